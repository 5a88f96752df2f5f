/*
 * Runs the built game in a virtual X display and checks the pixels it drew and the lines it
 * printed. The drawing tests each start the game afresh through WindowRun.Screenshot, then sample
 * the returned Shot by world point or by pixel, so they share no state and can run in any order.
 * The option test calls WindowRun.Run directly, because it needs only the exit code, the output
 * and the data folder. Where Xvfb is missing, WindowFact skips them.
 */
namespace Lumora.Desktop.Tests;

public class WindowTests
{
    /// <summary>
    /// Compares channel by channel, the limit included: with 24, a red of 231 still passes for 255
    /// and 230 does not.
    /// </summary>
    private static bool Near((int R, int G, int B) actual, (int R, int G, int B) expected, int tolerance = 24) =>
        Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;

    [WindowFact]
    public void The_window_test_scene_draws_its_sprites_where_the_camera_puts_them()
    {
        var shot = WindowRun.Screenshot("WindowTest");
        // The size comes first because AtWorld derives its scale and centre from the image: at
        // 1280x720 a unit is 72 pixels, so (-6, 3) is read at pixel (208, 144).
        Assert.Equal(1280, shot.Image.Width);
        Assert.Equal(720, shot.Image.Height);
        Assert.Contains("llvmpipe", shot.Log); // a real GL display, not the off-screen fallback
        Assert.True(Near(shot.AtWorld(-6, 3), (255, 0, 0)), $"red square: {shot.AtWorld(-6, 3)}");
        Assert.True(Near(shot.AtWorld(0, 3), (0, 255, 0)), $"green square: {shot.AtWorld(0, 3)}");
        Assert.True(Near(shot.AtWorld(6, 3), (0, 0, 255)), $"blue square: {shot.AtWorld(6, 3)}");
        Assert.True(Near(shot.AtWorld(0, 0), (26, 26, 77)), $"background: {shot.AtWorld(0, 0)}");
        // The card turned 60 degrees about its vertical axis is half as wide: 2 units become 1.
        Assert.True(Near(shot.AtWorld(-6.4f, -2), (255, 235, 4)), "inside the turned card");
        // With the sample above, this brackets the card's left edge to 0.3 units, about 22 pixels.
        Assert.True(Near(shot.AtWorld(-6.7f, -2), (26, 26, 77)), "outside the turned card");
    }

    [WindowFact]
    public void Masks_lines_colour_fills_particles_and_controls_draw()
    {
        var shot = WindowRun.Screenshot("WindowTest");
        var background = (26, 26, 77);
        Assert.True(Near(shot.AtWorld(-2, -2), (0, 255, 0)), $"inside the mask: {shot.AtWorld(-2, -2)}");
        // 0.85 units from the sample above on each axis is 1.2 along the diagonal, so a mask that
        // let the whole square through would show green here.
        Assert.True(Near(shot.AtWorld(-2.85f, -2.85f), background), $"square corner outside the round mask: {shot.AtWorld(-2.85f, -2.85f)}");
        Assert.True(Near(shot.AtWorld(2.5f, -1), (255, 0, 255)), $"on the line: {shot.AtWorld(2.5f, -1)}");
        Assert.True(Near(shot.AtWorld(2.5f, -1.4f), background), "beside the line");
        Assert.True(Near(shot.AtWorld(7, -2), (255, 128, 0)), $"filled silhouette: {shot.AtWorld(7, -2)}");
        Assert.True(Near(shot.AtWorld(7.85f, -2.85f), background), "outside the silhouette's shape");
        // Controls: the panel 150 x 100 reference units from the bottom-left corner (at 1080 / 720 pixels per unit),
        // the ring filled three quarters clockwise from the top, so its top-left quarter is empty.
        Assert.True(Near(shot.At(40, 628), (0, 204, 255)), $"panel: {shot.At(40, 628)}");
        // The three ring samples lie 33 pixels across and 33 up or down from (1180, 100); moving
        // the ring means moving them all.
        Assert.True(Near(shot.At(1213, 67), (255, 255, 255)), "ring, top right");
        Assert.True(Near(shot.At(1147, 133), (255, 255, 255)), "ring, bottom left");
        Assert.True(Near(shot.At(1147, 67), background), "ring, top left (not yet filled)");
        // Counts over an area, x1 and y1 excluded, so no particle has to be at an exact pixel.
        int white = shot.CountWhere(c => c.R > 230 && c.G > 230 && c.B > 230, 480, 540, 800, 720);
        Assert.True(white > 200, $"particle pixels: {white}");
    }

    [WindowFact]
    public void The_Arabic_sentence_and_the_panel_caption_leave_ink_where_they_are()
    {
        var shot = WindowRun.Screenshot("WindowTest");
        bool White((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;
        // The sentence is centred on (0, 0.6), one unit (72 px) high: rows 280-360, columns 330-950.
        int ink = shot.CountWhere(White, 330, 270, 950, 370);
        Assert.True(ink > 3000, $"white text pixels: {ink}");
        Assert.Equal(0, shot.CountWhere(White, 330, 230, 950, 250)); // nothing above the line box
        // Black caption inside the cyan panel (x 33-166, rows 620-686).
        int caption = shot.CountWhere(c => c.R < 60 && c.G < 60 && c.B < 60, 36, 624, 163, 683);
        // The background's blue of 77 fails the limit of 60, so a missing panel cannot pass as
        // black ink.
        Assert.True(caption > 300, $"caption pixels: {caption}");
    }

    [WindowFact]
    public void A_wider_window_keeps_the_half_height_and_shows_more_world()
    {
        // 1080 rows make a unit 108 pixels, so (-6, 3) is read at (632, 216); it is red only if
        // the height still spans 10 units.
        var shot = WindowRun.Screenshot("WindowTest", 2560, 1080);
        Assert.True(Near(shot.AtWorld(-6, 3), (255, 0, 0)), $"red square: {shot.AtWorld(-6, 3)}");
        Assert.True(Near(shot.AtWorld(6, 3), (0, 0, 255)), $"blue square: {shot.AtWorld(6, 3)}");
    }

    [WindowFact]
    public void A_window_wider_than_32_9_shows_the_game_at_32_9_between_black_bars()
    {
        // 1800x360 is 5:1: the game is 1280x360 from x 260, 36 pixels a unit, with a black bar either side.
        var shot = WindowRun.Screenshot("WindowTest", 1800, 360);
        // 360 rows x 32 / 9 gives 1280 columns, and (1800 - 1280) / 2 leaves 260 on either side.
        Assert.Contains("Lumora window 1800x360 shows the game at 1280x360, centred", shot.Log);
        (int R, int G, int B) InGame(float x, float y) => shot.At((int)(260 + 640 + x * 36), (int)(180 - y * 36));
        Assert.True(Near(InGame(-6, 3), (255, 0, 0)), $"red square: {InGame(-6, 3)}");
        Assert.True(Near(InGame(6, 3), (0, 0, 255)), $"blue square: {InGame(6, 3)}");
        Assert.True(Near(InGame(0, 0), (26, 26, 77)), $"background: {InGame(0, 0)}");
        // x -17.5 falls on column 270, ten pixels inside the game's left edge.
        Assert.True(Near(InGame(-17.5f, 4.8f), (26, 26, 77)), "the camera's colour reaches the game's left edge");
        // The end column is excluded, so columns 259 and 1540, which touch the game, are not
        // checked; the rest must be pure black, with no tolerance.
        foreach (var (x0, x1) in new[] { (0, 259), (1541, 1800) })
            Assert.Equal(0, shot.CountWhere(c => c.R + c.G + c.B > 0, x0, 0, x1, 360));
    }
}

public class ContentServerOptionTests
{
    [WindowFact]
    public void The_embedded_server_tree_is_the_default_and_a_plain_http_address_elsewhere_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("lumora-server-option-");
        // Each run gets a data folder of its own, so nothing the first one stored can satisfy the
        // checks on the second.
        var (code, output) = WindowRun.Run("640x360", "--size", "640x360", "--frames", "3", "--data-dir", Path.Combine(dir.FullName, "a"));
        Assert.True(code == 0, output);
        Assert.Contains("Lumora content server file://", output);
        Assert.Contains("/server/update/Release/", output);

        (code, output) = WindowRun.Run("640x360", "--size", "640x360", "--frames", "3", "--data-dir", Path.Combine(dir.FullName, "b"),
            "--content-server", "http://content.example.org/update/Release/");
        // A refused address must not stop the game: it still exits with 0, and the refusal shows
        // only in the output.
        Assert.True(code == 0, output);
        Assert.Contains("Lumora content server address refused", output);
        Assert.True(File.Exists(Path.Combine(dir.FullName, "b", "data", "store.db")), "the store lives in the data folder");
    }
}
