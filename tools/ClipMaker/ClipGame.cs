/*
 * Makes every clip in a single Draw call and then ends the program. LoadContent, which the
 * framework runs first, creates the scene drawer; Draw then takes each game in turn, gets its
 * scene from ClipScenes, poses, renders and captures it frame by frame, and hands the shrunken
 * frames to GifEncoder. Each written clip adds a line to Report. When a preview path was given,
 * the encoded bytes are also decoded again and laid out on one picture, a row per game.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.ClipMaker;

/// <summary>
/// Draws each clip scene with the game's own scene drawer in a small window, frame by frame at fixed steps
/// through the loop, reads every frame back, halves it (four pixels averaged into one, for smooth edges) and
/// writes the loop as a GIF file.
/// </summary>
public sealed class ClipGame : Microsoft.Xna.Framework.Game
{
    /// <summary>
    /// Width and Height are the size of the finished clip. The window and the scene's screen are
    /// Supersample times larger, here 384 by 216, and Halve depends on that ratio when it reads a
    /// capture.
    /// </summary>
    public const int Width = 192, Height = 108, Supersample = 2;
    public const float LoopSeconds = 4f;
    public const int FramesPerSecond = 10;

    private readonly GraphicsDeviceManager graphics;
    private readonly IReadOnlyList<PromotedGame> games;
    private readonly string outFolder;
    private readonly int colours;
    private SceneDrawer? drawer;

    private readonly string? previewPath;

    public ClipGame(IReadOnlyList<PromotedGame> games, string outFolder, int colours, string? previewPath = null)
    {
        this.previewPath = previewPath;
        this.games = games;
        this.outFolder = outFolder;
        this.colours = colours;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width * Supersample,
            PreferredBackBufferHeight = Height * Supersample,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        Window.Title = "Krakwell clip maker";
    }

    public List<string> Report { get; } = new();

    protected override void LoadContent() => drawer = new SceneDrawer(GraphicsDevice, null);

    protected override void Draw(GameTime gameTime)
    {
        Directory.CreateDirectory(outFolder);
        const int previewFrames = 4;
        var sheet = previewPath != null ? new Texture2DData(Width * previewFrames, Height * games.Count, "Clips") : null;
        int row = 0;
        foreach (var game in games)
        {
            var clip = ClipScenes.For(game);
            clip.Scene.Screen.width = Width * Supersample;
            clip.Scene.Screen.height = Height * Supersample;
            // 4 seconds at 10 frames a second give 40 frames.
            int count = (int)(LoopSeconds * FramesPerSecond);
            var frames = new List<byte[]>(count);
            for (int f = 0; f < count; f++)
            {
                // The position runs from 0 to 39/40 = 0.975 and never reaches 1, because position
                // 1 would show the first pose twice in a row when the loop restarts.
                clip.Pose((float)f / count);
                // One frame of the scene's own order (visibility, the drawing moment), with no time passing.
                clip.Scene.Tick(0f, () =>
                {
                    drawer!.DrawWorld(clip.Scene);
                    drawer.DrawOverUi();
                });
                frames.Add(Halve(ScreenCapture.Capture(GraphicsDevice)));
            }
            // The delay is a whole number of hundredths of a second, 100 / 10 = 10 here. A frame
            // rate that does not divide 100 would be cut down and play slightly too fast.
            var bytes = GifEncoder.Encode(frames, Width, Height, 100 / FramesPerSecond, colours);
            var path = Path.Combine(outFolder, game.Clip);
            File.WriteAllBytes(path, bytes);
            Report.Add($"{game.Clip}: {count} frames of {Width}×{Height}, {bytes.Length / 1024.0:0.0} KiB");
            Console.WriteLine(Report[^1]);
            if (sheet != null)
            {
                // The file as the game will read it: decoded again, four frames a row.
                var decoded = VideoClip.Decode(bytes, game.Clip, out var error) ?? throw new InvalidOperationException(error);
                for (int k = 0; k < previewFrames; k++)
                {
                    // Spreads the samples evenly over the decoded clip: with 40 frames the columns
                    // show frames 0, 10, 20 and 30.
                    var frame = decoded.frames[k * decoded.frameCount / previewFrames];
                    for (int y = 0; y < Height; y++)
                        Buffer.BlockCopy(frame, y * Width * 4, sheet.pixels, ((row * Height + y) * sheet.width + k * Width) * 4, Width * 4);
                }
                row++;
            }
        }
        if (sheet != null && previewPath != null) ScreenCapture.SavePng(GraphicsDevice, sheet, previewPath);
        Exit();
    }

    /// <summary>
    /// Averages each 2 by 2 block per channel, alpha included, rounding down: 10, 11, 11 and 12 sum
    /// to 44 and give 11. The image has to hold at least Width by Height such blocks; its own width
    /// is used as the row stride.
    /// </summary>
    private static byte[] Halve(Texture2DData image)
    {
        var px = new byte[Width * Height * 4];
        int sw = image.width;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < Supersample; dy++)
                        for (int dx = 0; dx < Supersample; dx++)
                            sum += image.pixels[((y * Supersample + dy) * sw + x * Supersample + dx) * 4 + c];
                    px[(y * Width + x) * 4 + c] = (byte)(sum / (Supersample * Supersample));
                }
        return px;
    }
}
