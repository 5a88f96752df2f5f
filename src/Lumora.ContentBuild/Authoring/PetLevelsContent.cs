using Lumora.Core;
using System.Numerics;
using System.Text;
using Lumora.Content;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Menus;
using Lumora.Pets;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The pet's reward levels and what goes with them: the built-in level list and the server's list (written
/// from the tables below and checked against the sub-menus the build made), the celebration template that
/// every win spawns, and the pictures of the hungry-pet reminder.
/// </summary>
internal sealed class PetLevelsContent(IReadOnlyList<PetLevelInfo>? free = null, IReadOnlyList<PetLevelInfo>? premium = null) : IContentModule
{
    // The levels the pet can offer, one line per category: Bundle(key, buttons…) for a category bundle,
    // BuiltIn(sub-menu name, buttons…) for a built-in sub-menu; the buttons are indices into the category's
    // sub-menu, and each must open a game that reports its win to the pet (ReportingGames). The built-in list
    // names only categories that ship with the program; the first level ever offered is its entry 2, button 5
    // (the farm's shadow game). Each list needs two entries for the pet to vary its offer.

    /// <summary>The built-in list, "FreePetLevels-AfterPremuim.json".</summary>
    public static readonly PetLevelInfo[] FreeLevels =
    {
        Bundle("bird", 0, 1, 2),
        Bundle("jungle", 0, 1, 2, 3, 4, 5),
        Bundle("farm", 0, 1, 2, 3, 4, 5, 6, 7, 8, 10),
        Bundle("fruitshop_scene", 0, 1, 6),
        Bundle("park_scene", 0, 1),
    };

    /// <summary>The server's list, "Arabic/Manifests/PremiumLevels.json": may also name downloadable categories.</summary>
    public static readonly PetLevelInfo[] PremiumLevels =
    {
        Bundle("sea", 0, 1, 2, 4, 5, 6),
        Bundle("jurassic", 0, 1, 2, 3, 4, 5),
        Bundle("space", 0, 1, 3, 4, 5),
        Bundle("home", 0, 1),
        Bundle("restaurant", 0, 1),
        Bundle("farm", 0, 1, 2, 3, 4, 5, 6, 7, 8),
    };

    /// <summary>The game scenes that report a win to the pet (their win goes through the pet reward manager's cheer).</summary>
    public static readonly IReadOnlySet<string> ReportingGames = new HashSet<string>(StringComparer.Ordinal)
    {
        "TileConnect", "Memory", "Mahjong", "MatchPair", "ShadowPair", "PuzzleJigsaw", "PuzzleRotate", "PuzzleSwap",
        "Ecosystem",
        "Mole", "Shop",
    };

    private static PetLevelInfo Bundle(string key, params int[] buttons) => new(true, key, buttons);

    private static PetLevelInfo BuiltIn(string subMenu, params int[] buttons) => new(false, subMenu, buttons);

    public const string CheerPath = "Effects/cheer.template";
    public const string CheerControllerPath = "Effects/cheer.controller";
    public const string CheerClipPath = "Effects/cheer_pop.clip";

    /// <summary>Seconds the cheer's star shows; its bursts fade within about as long.</summary>
    public const float CheerSeconds = Lumora.Core.GameRoad.CheerSeconds;

    /// <summary>The reminder icons, in the built-in data folder, by the names the reminder uses.</summary>
    public static readonly (string Name, Color Fur)[] Icons =
    {
        (Core.NotificationManager.Pet1Icon, new Color(1f, 0.62f, 0.25f)),
        (Core.NotificationManager.Pet2Icon, new Color(0.62f, 0.45f, 0.95f)),
    };

    public void Author(BuildContext ctx)
    {
        var freeList = free ?? FreeLevels;
        var premiumList = premium ?? PremiumLevels;
        ctx.BuiltInFile(PetRewardManager.FreeLevelsFile, () => LevelFile(ctx, freeList, builtInOnly: true, PetRewardManager.FreeLevelsFile));
        ctx.ServerFile(PetRewardManager.PremiumLevelsPath, () => LevelFile(ctx, premiumList, builtInOnly: false, PetRewardManager.PremiumLevelsPath));
        Cheer(ctx);
        foreach (var (name, fur) in Icons)
        {
            var texture = Drawing.PetFace(name, 128, fur);
            ctx.BuiltInFile($"{Core.NotificationManager.IconFolder}/{name}.png", () => Png.Encode(texture));
        }
    }

    /// <summary>
    /// A level list as its file, after checking that every entry names a category the build made, with a
    /// sub-menu that has the buttons named; the built-in list may not name a downloadable category.
    /// </summary>
    internal static byte[] LevelFile(BuildContext ctx, IReadOnlyList<PetLevelInfo> levels, bool builtInOnly, string file)
    {
        var made = ctx.Bundles.Select(b => b.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            string where = $"{file}: {level}";
            if (level.Problem() is { } problem) throw new BuildException($"{where}: {problem}");
            string menuPath;
            if (level.isBundle)
            {
                var info = BundleTable.Get(level.categoryName);
                if (builtInOnly && info.type == BundleType.Downloaded)
                    throw new BuildException($"{where}: the bundle is downloaded, so the built-in list cannot offer it");
                if (!made.Contains(level.categoryName)) throw new BuildException($"{where}: the build makes no bundle '{level.categoryName}'");
                menuPath = BundleTable.SubMenuPath(info.folderName);
            }
            else
            {
                menuPath = BundleTable.BuiltInSubMenuPath(level.categoryName);
            }
            if (ctx.Assets.ResolveAsset(menuPath, typeof(SubMenuData)) is not SubMenuData menu)
                throw new BuildException($"{where}: the build makes no sub-menu '{menuPath}'");
            foreach (int b in level.buttonIndices)
            {
                if (b >= menu.buttons.Length) throw new BuildException($"{where}: the sub-menu has {menu.buttons.Length} buttons, none at {b}");
                if (!ReportingGames.Contains(menu.buttons[b].sceneName))
                    throw new BuildException($"{where}: button {b} opens '{menu.buttons[b].sceneName}', a game that does not report its win to the pet");
            }
        }
        return Encoding.UTF8.GetBytes(new PetLevelInfoList { levels = levels.ToArray() }.ToJson());
    }

    /// <summary>The celebration template in the built-in resources, made on first use, so scenes authored in any order can name it.</summary>
    public static Template Cheer(BuildContext ctx)
    {
        if (ctx.Assets.ResolveAsset(CheerPath, typeof(Template)) is Template made) return made;
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var star = ctx.Picture(b, Drawing.Star("cheer_star", 256), "Effects/cheer_star.png", pixelsPerUnit: 70);
        var sparkle = ctx.Picture(b, Drawing.Star("cheer_sparkle", 48), "Effects/cheer_sparkle.png", pixelsPerUnit: 48);
        var confetti = ctx.Picture(b, Drawing.RoundedBar("cheer_confetti", 24, 14), "Effects/cheer_confetti.png", pixelsPerUnit: 24);

        var clip = new AnimationClip("pop", CheerSeconds);
        clip.AddFloat("star", nameof(Transform), AnimatableProperties.LocalScaleX, Keys((0, 0), (0.3f, 1.3f), (0.5f, 1f), (1.4f, 1f), (CheerSeconds, 1.25f)));
        clip.AddFloat("star", nameof(Transform), AnimatableProperties.LocalScaleY, Keys((0, 0), (0.3f, 1.3f), (0.5f, 1f), (1.4f, 1f), (CheerSeconds, 1.25f)));
        clip.AddFloat("star", nameof(Transform), AnimatableProperties.LocalEulerZ, Keys((0, -30), (0.5f, 8), (0.8f, 0), (CheerSeconds, 0)));
        clip.AddFloat("star", nameof(SpriteRenderer), AnimatableProperties.ColorA, Keys((0, 1), (1.4f, 1), (CheerSeconds, 0)));
        ctx.Data(b, CheerClipPath, clip);
        var controller = new AnimatorController { Name = "cheer" };
        controller.AddState("pop", clip);
        controller.DefaultState = "pop";
        ctx.Data(b, CheerControllerPath, controller);

        var root = ctx.Object("cheer", PetRewardManager.CheerPosition);
        root.AddComponent<CheerEffect>().lifetime = CheerSeconds;
        root.AddComponent<Animator>().Controller = controller;

        var starObject = ctx.Object("star", Vector3.Zero, root.Transform);
        starObject.Transform.LocalScale = new Vector3(0, 0, 1);
        var starRenderer = starObject.AddComponent<SpriteRenderer>();
        starRenderer.Sprite = star;
        starRenderer.SortingLayerName = SortingLayers.Particle;
        starRenderer.SortingOrder = 20;

        var colours = new[]
        {
            new Color(0.96f, 0.26f, 0.36f), new Color(1f, 0.78f, 0.15f), new Color(0.25f, 0.8f, 0.45f),
            new Color(0.2f, 0.6f, 1f), new Color(0.95f, 0.45f, 0.85f),
        };
        for (int i = 0; i < colours.Length; i++)
        {
            var ps = ctx.Object("confetti " + i, Vector3.Zero, root.Transform).AddComponent<ParticleSystem>();
            Burst(ps, confetti, colours[i], count: 20, speed: new FloatRange(5f, 10f), size: new FloatRange(0.25f, 0.4f));
            ps.GravityModifier = 0.45f;
        }
        var sparkles = ctx.Object("sparkles", Vector3.Zero, root.Transform).AddComponent<ParticleSystem>();
        Burst(sparkles, sparkle, new Color(1f, 0.95f, 0.55f), count: 14, speed: new FloatRange(3f, 7f), size: new FloatRange(0.35f, 0.6f));
        return ctx.Template(b, CheerPath, root);
    }

    private static void Burst(ParticleSystem ps, Sprite sprite, Color colour, int count, FloatRange speed, FloatRange size)
    {
        ps.Sprite = sprite;
        ps.Loop = false;
        ps.Duration = 0.2f;
        ps.RateOverTime = 0;
        ps.BurstCount = count;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartLifetime = new FloatRange(1.2f, CheerSeconds);
        ps.StartColor = colour;
        ps.ColorOverLifetimeEnd = new Color(1, 1, 1, 0);
        ps.Shape = EmitterShape.Circle;
        ps.Radius = 0.4f;
        ps.SortingLayerName = SortingLayers.Particle;
        ps.SortingOrder = 15;
    }

    private static FloatKey[] Keys(params (float Time, float Value)[] keys) => keys.Select(k => new FloatKey(k.Time, k.Value)).ToArray();

    /// <summary>Pictures drawn from geometry, smoothed by sampling each pixel 4 × 4 times.</summary>
    internal static class Drawing
    {
        private const int Samples = 4;

        /// <summary>A five-pointed golden star with an orange rim.</summary>
        public static Texture Star(string name, int size)
        {
            var px = new Color[size * size];
            float c = size / 2f;
            var outer = StarPoints(c, c, size * 0.49f, size * 0.21f);
            var inner = StarPoints(c, c, size * 0.41f, size * 0.175f);
            Fill(px, size, (x, y) => Inside(outer, x, y), new Color(1f, 0.55f, 0.1f));
            Fill(px, size, (x, y) => Inside(inner, x, y), new Color(1f, 0.85f, 0.2f));
            Fill(px, size, (x, y) => Inside(inner, x, y) && Circle(x, y, c - size * 0.08f, c - size * 0.1f, size * 0.08f), new Color(1f, 0.97f, 0.75f));
            return ToTexture(name, px, size, size);
        }

        /// <summary>A white bar with round ends (tinted by the particle's colour).</summary>
        public static Texture RoundedBar(string name, int width, int height)
        {
            var px = new Color[width * height];
            float r = height / 2f;
            Fill(px, width, height, (x, y) =>
            {
                float cx = Math.Clamp(x, r, width - r);
                return (x - cx) * (x - cx) + (y - r) * (y - r) <= r * r;
            }, Color.White);
            return ToTexture(name, px, width, height);
        }

        /// <summary>A round, smiling pet face with ears, for the reminder.</summary>
        public static Texture PetFace(string name, int size, Color fur)
        {
            var px = new Color[size * size];
            float s = size;
            var dark = new Color(fur.R * 0.7f, fur.G * 0.7f, fur.B * 0.7f);
            Fill(px, size, (x, y) => Circle(x, y, s * 0.24f, s * 0.22f, s * 0.15f) || Circle(x, y, s * 0.76f, s * 0.22f, s * 0.15f), dark);
            Fill(px, size, (x, y) => Circle(x, y, s * 0.5f, s * 0.56f, s * 0.4f), fur);
            Fill(px, size, (x, y) => Circle(x, y, s * 0.5f, s * 0.68f, s * 0.2f), new Color(1f, 0.93f, 0.85f));
            Fill(px, size, (x, y) => Circle(x, y, s * 0.36f, s * 0.48f, s * 0.065f) || Circle(x, y, s * 0.64f, s * 0.48f, s * 0.065f), new Color(0.15f, 0.1f, 0.12f));
            Fill(px, size, (x, y) => Circle(x, y, s * 0.38f, s * 0.46f, s * 0.022f) || Circle(x, y, s * 0.66f, s * 0.46f, s * 0.022f), Color.White);
            Fill(px, size, (x, y) => Circle(x, y, s * 0.5f, s * 0.6f, s * 0.04f), new Color(0.3f, 0.15f, 0.15f));
            Fill(px, size, (x, y) =>
            {
                float dx = x - s * 0.5f, dy = y - s * 0.66f, d = MathF.Sqrt(dx * dx + dy * dy);
                return dy > 0 && MathF.Abs(d - s * 0.1f) < s * 0.018f;
            }, new Color(0.3f, 0.15f, 0.15f));
            Fill(px, size, (x, y) => Circle(x, y, s * 0.27f, s * 0.65f, s * 0.055f) || Circle(x, y, s * 0.73f, s * 0.65f, s * 0.055f), new Color(1f, 0.55f, 0.6f, 0.7f));
            return ToTexture(name, px, size, size);
        }

        private static bool Circle(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

        private static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
        {
            var points = new Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                double angle = -Math.PI / 2 + i * Math.PI / 5;
                float r = i % 2 == 0 ? outer : inner;
                points[i] = new Vector2(cx + r * (float)Math.Cos(angle), cy + r * (float)Math.Sin(angle));
            }
            return points;
        }

        /// <summary>Even-odd test of a point against a polygon.</summary>
        private static bool Inside(Vector2[] polygon, float x, float y)
        {
            bool inside = false;
            for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            {
                var a = polygon[i];
                var b = polygon[j];
                if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside;
        }

        private static void Fill(Color[] px, int size, Func<float, float, bool> inside, Color colour) => Fill(px, size, size, inside, colour);

        /// <summary>Paints a shape over the picture, its edge pixels by the share of samples inside (y runs down the picture).</summary>
        private static void Fill(Color[] px, int width, int height, Func<float, float, bool> inside, Color colour)
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int hits = 0;
                    for (int sy = 0; sy < Samples; sy++)
                        for (int sx = 0; sx < Samples; sx++)
                            if (inside(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)) hits++;
                    if (hits == 0) continue;
                    float a = colour.A * hits / (Samples * Samples);
                    var under = px[y * width + x];
                    float outA = a + under.A * (1 - a);
                    px[y * width + x] = outA <= 0 ? default : new Color(
                        (colour.R * a + under.R * under.A * (1 - a)) / outA,
                        (colour.G * a + under.G * under.A * (1 - a)) / outA,
                        (colour.B * a + under.B * under.A * (1 - a)) / outA,
                        outA);
                }
        }

        private static Texture ToTexture(string name, Color[] px, int width, int height)
        {
            var bytes = new byte[width * height * 4];
            for (int i = 0; i < px.Length; i++)
            {
                bytes[i * 4] = (byte)MathF.Round(Math.Clamp(px[i].R, 0, 1) * 255);
                bytes[i * 4 + 1] = (byte)MathF.Round(Math.Clamp(px[i].G, 0, 1) * 255);
                bytes[i * 4 + 2] = (byte)MathF.Round(Math.Clamp(px[i].B, 0, 1) * 255);
                bytes[i * 4 + 3] = (byte)MathF.Round(Math.Clamp(px[i].A, 0, 1) * 255);
            }
            return new Texture(name, width, height, bytes);
        }
    }

    /// <summary>
    /// The pet reward manager as a scene's author adds it to the managers' object (the start scene's),
    /// configured with the celebration.
    /// </summary>
    public static PetRewardManager AddManager(BuildContext ctx, SceneObject managers)
    {
        var manager = managers.AddComponent<PetRewardManager>();
        manager.cheer = Cheer(ctx);
        return manager;
    }
}
