using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Lumora.Engine.Desktop.Graphics;

/// <summary>
/// Collects textured, tinted quads and triangles in world space and draws them in as few calls as the
/// texture and blend changes allow. Corners are transformed on the CPU with each object's full matrix, so
/// a card turned about its vertical axis narrows as it should. While <see cref="Recording"/> is set, nothing is
/// drawn: every primitive goes into that signature instead (what the frame would draw, to tell whether it must be).
/// Everything is drawn within <see cref="Redrawn"/>, the part of the target being drawn again, and a clipped item
/// within its <see cref="Clip"/> as well.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxVertices = 8192 * 4;
    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly AlphaTestEffect alphaTest;
    private bool alphaTesting;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] indices = new short[MaxVertices / 4 * 6];
    private readonly short[] fanIndices = new short[MaxVertices * 3];
    private int vertexCount, indexCount;
    private Texture2D? texture;
    private BlendState blend = BlendState.AlphaBlend;
    private DepthStencilState stencil = DepthStencilState.None;
    private bool triangles;
    private readonly RasterizerState scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Rectangle? clip;
    private Rectangle redrawn;

    public int DrawCalls { get; private set; }

    /// <summary>When set, primitives are recorded into it and nothing is drawn.</summary>
    public FrameSignature? Recording
    {
        get => recording;
        set
        {
            Flush();
            recording = value;
            RecordState();
        }
    }

    private FrameSignature? recording;

    /// <summary>
    /// When set while drawing, the recording of this very frame: its primitives come in the same order, and one whose
    /// pixels lie wholly outside <see cref="Redrawn"/>, or under one that hides that part whole, is passed over (a part
    /// drawn again runs only what shows in it). A picture drawn at its size or larger is sampled from its largest level
    /// alone, which looks the same and costs a software rasteriser half as much.
    /// </summary>
    public FrameSignature? Recorded
    {
        get => recorded;
        set { Flush(); recorded = value; magnified = false; Restart(); }
    }

    private FrameSignature? recorded;
    private int primitive, firstVisible;
    private bool magnified;

    /// <summary>Primitives drawn or passed over since <see cref="Recorded"/> or <see cref="Redrawn"/> was set.</summary>
    public int Primitive => primitive;

    /// <summary>Texture sets that may look opaque; null: none is taken as opaque.</summary>
    public Func<Texture2D, bool>? IsOpaque { get; set; }

    private readonly SamplerState largestLevel = new()
    {
        Filter = TextureFilter.LinearMipPoint, AddressU = TextureAddressMode.Clamp, AddressV = TextureAddressMode.Clamp,
    };

    private void Restart()
    {
        primitive = 0;
        firstVisible = recorded is null || redrawn.IsEmpty ? 0 : recorded.FirstVisibleIn(redrawn);
    }

    /// <summary>Counts a primitive drawn some other way (the window's colour as a clear): the recording has it.</summary>
    public void Pass() => primitive++;

    /// <summary>Whether the next primitive is passed over: outside the part drawn again or hidden in it, as its recording says.</summary>
    private bool PassedOver()
    {
        if (recorded is null) return false;
        var all = recorded.Primitives;
        int i = primitive++;
        if (i >= all.Count) return false;
        if (i < firstVisible || !all[i].Bounds.Intersects(redrawn)) return true;
        if (all[i].Magnified != magnified)
        {
            Flush();
            magnified = all[i].Magnified;
        }
        return false;
    }

    /// <summary>The part of the target drawn into (target pixels, top-left origin); what lies outside keeps what it showed.</summary>
    public Rectangle Redrawn
    {
        get => redrawn;
        set { Flush(); redrawn = value; Restart(); }
    }

    /// <summary>Clips what follows to a rectangle of the target (target pixels, top-left origin), or to nothing more than <see cref="Redrawn"/>.</summary>
    public Rectangle? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            Flush();
            clip = value;
            RecordState();
        }
    }

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        alphaTest = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater };
        for (int q = 0, v = 0; q < indices.Length; q += 6, v += 4)
        {
            indices[q] = (short)v; indices[q + 1] = (short)(v + 1); indices[q + 2] = (short)(v + 2);
            indices[q + 3] = (short)v; indices[q + 4] = (short)(v + 2); indices[q + 5] = (short)(v + 3);
        }
    }

    /// <summary>Starts a frame with the camera's orthographic view (world units, y up).</summary>
    public void Begin(Matrix view, Matrix projection)
    {
        Flush();
        Recording?.SetTransform(view * projection, device.Viewport.Bounds);
        effect.View = view;
        effect.Projection = projection;
        effect.World = Matrix.Identity;
        alphaTest.View = view;
        alphaTest.Projection = projection;
        alphaTest.World = Matrix.Identity;
    }

    /// <summary>Starts counting draw calls for a new frame.</summary>
    public void ResetCounters() => DrawCalls = 0;

    public void SetState(Texture2D tex, BlendState blendState, DepthStencilState stencilState)
    {
        if (tex != texture || blendState != blend || stencilState != stencil || alphaTesting)
        {
            Flush();
            texture = tex;
            blend = blendState;
            stencil = stencilState;
            alphaTesting = false;
            RecordState();
        }
    }

    /// <summary>Draws what follows only where the texture's alpha is above the cutoff (mask shapes).</summary>
    public void SetAlphaTestState(Texture2D tex, float cutoff, BlendState blendState, DepthStencilState stencilState)
    {
        int reference = Math.Clamp((int)(cutoff * 255), 0, 254);
        if (tex != texture || blendState != blend || stencilState != stencil || !alphaTesting || alphaTest.ReferenceAlpha != reference)
        {
            Flush();
            texture = tex;
            blend = blendState;
            stencil = stencilState;
            alphaTesting = true;
            alphaTest.ReferenceAlpha = reference;
            RecordState();
        }
    }

    private void RecordState()
    {
        if (Recording is null) return;
        var c = clip ?? Rectangle.Empty;
        var key = new HashCode();
        key.Add(texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture));
        key.Add(texture?.Tag is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture.Tag));
        key.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(blend));
        key.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(stencil));
        key.Add(alphaTesting ? alphaTest.ReferenceAlpha + 1 : 0);
        key.Add(clip.HasValue);
        key.Add(c.X); key.Add(c.Y); key.Add(c.Width); key.Add(c.Height);
        bool opaque = !alphaTesting && stencil == DepthStencilState.None && clip is null && texture is not null
            && (blend == BlendState.Opaque || blend == BlendState.AlphaBlend && IsOpaque?.Invoke(texture) == true);
        Recording.SetState((ulong)(uint)key.ToHashCode() | (ulong)(uint)(texture?.Width ?? 0) << 32, opaque, alphaTesting,
            texture is null ? default : new Point(texture.Width, texture.Height));
    }

    /// <summary>Adds a quad from four corners (bottom-left, top-left, top-right, bottom-right) and uvs.</summary>
    public void Quad(in Vector3 bl, in Vector3 tl, in Vector3 tr, in Vector3 br, XnaColor color,
        float u0, float v0, float u1, float v1)
    {
        // A picture tinted fully transparent (a faded hint) blends to nothing: neither drawn nor recorded.
        if (color.PackedValue == 0 && blend == BlendState.AlphaBlend) return;
        if (Recording is { } r)
        {
            r.Quad(bl, tl, tr, br, color, u0, v0, u1, v1);
            return;
        }
        if (PassedOver()) return;
        if (triangles) Flush();
        if (vertexCount + 4 > MaxVertices) Flush();
        vertices[vertexCount++] = new VertexPositionColorTexture(bl, color, new Vector2(u0, v1));
        vertices[vertexCount++] = new VertexPositionColorTexture(tl, color, new Vector2(u0, v0));
        vertices[vertexCount++] = new VertexPositionColorTexture(tr, color, new Vector2(u1, v0));
        vertices[vertexCount++] = new VertexPositionColorTexture(br, color, new Vector2(u1, v1));
        indexCount += 6;
    }

    /// <summary>Adds free triangles (lines, rings); every three vertices make one.</summary>
    public void Triangle(in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
    {
        if (Recording is { } r)
        {
            r.Triangle(a.Position, a.Color, a.TextureCoordinate, b.Position, b.Color, b.TextureCoordinate, c.Position, c.Color, c.TextureCoordinate);
            return;
        }
        if (PassedOver()) return;
        if (!triangles) { Flush(); triangles = true; }
        if (vertexCount + 3 > MaxVertices) Flush();
        fanIndices[indexCount++] = (short)vertexCount; vertices[vertexCount++] = a;
        fanIndices[indexCount++] = (short)vertexCount; vertices[vertexCount++] = b;
        fanIndices[indexCount++] = (short)vertexCount; vertices[vertexCount++] = c;
    }

    public void Flush()
    {
        if (vertexCount > 0 && texture is not null)
        {
            device.BlendState = blend;
            device.DepthStencilState = stencil;
            device.RasterizerState = scissored;
            device.ScissorRectangle = clip is { } c ? Rectangle.Intersect(c, redrawn) : redrawn;
            // Linear within a level and between levels (textures carry their smaller levels): smooth when shrunk;
            // a point-sampled texture (its cache entry's tag) takes its nearest pixel.
            device.SamplerStates[0] = texture.Tag as SamplerState ?? (magnified ? largestLevel : SamplerState.LinearClamp);
            if (alphaTesting)
            {
                alphaTest.Texture = texture;
                alphaTest.CurrentTechnique.Passes[0].Apply();
            }
            else
            {
                effect.Texture = texture;
                effect.CurrentTechnique.Passes[0].Apply();
            }
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount,
                triangles ? fanIndices : indices, 0, indexCount / 3);
            DrawCalls++;
        }
        vertexCount = 0;
        indexCount = 0;
        triangles = false;
    }

    public void Dispose()
    {
        effect.Dispose();
        alphaTest.Dispose();
        scissored.Dispose();
        largestLevel.Dispose();
    }
}
