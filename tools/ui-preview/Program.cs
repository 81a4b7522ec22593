/*
 * Draws every demo screen in both languages into an off-screen texture and saves each as a PNG,
 * together with a sheet of all available pictures. Main reads the options, writes the sounds if
 * asked, opens the window and then builds, warms up, measures and saves one screen at a time. The
 * window must exist before fonts, pictures or textures are loaded, and they must be released
 * before it closes. Render draws one frame into the shared target, which Save then reads back.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Audio;
using RooftopRace.Desktop.Ui;

namespace RooftopRace.Tools.UiPreview;

/// <summary>
/// Renders the demo screens to PNG files for looking at the UI pass:
/// <c>ui-preview [--size WxH] [--out DIR] [--hover X,Y] [--pressed] [--wav DIR]</c>.
/// Needs a display (xvfb-run works).
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 0 when finished, 1 when no window could be opened and 2 for an argument it doesn't
    /// know.
    /// </summary>
    public static int Main(string[] args)
    {
        var width = 1280;
        var height = 720;
        var outDir = "ui-preview-out";
        Vector2? hover = null;
        var pressed = false;
        string? wavDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard requires a following value, and ++i consumes it so the loop doesn't
                // read it as an option. An option given last without its value falls through to
                // default and ends with code 2.
                case "--size" when i + 1 < args.Length:
                    var parts = args[++i].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--hover" when i + 1 < args.Length:
                    var xy = args[++i].Split(',');
                    hover = new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
                    break;
                case "--pressed": pressed = true; break;
                case "--wav" when i + 1 < args.Length: wavDir = args[++i]; break;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}");
                    return 2;
            }
        }
        Directory.CreateDirectory(outDir);
        // Runs ahead of the window, so the sounds are written even where no display exists.
        if (wavDir is not null) WriteWaves(wavDir);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "ui-preview");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return 1;
        }
        var watch = Stopwatch.StartNew();
        var ui = new UiRenderer();
        ui.Load();
        Console.WriteLine($"loaded fonts and pictures in {watch.ElapsedMilliseconds} ms (game font: {ui.Text.HasGameFont})");
        var target = Raylib.LoadRenderTexture(width, height);

        foreach (var lang in new[] { "zh", "en" })
        {
            foreach (var screen in DemoScreens.Names)
            {
                var scene = DemoScreens.Build(screen, lang == "en");
                // Without --hover the pointer is parked outside the picture, so no button lights
                // up and the real mouse can't affect the result.
                ui.PointerOverride = hover ?? new Vector2(-100, -100);
                ui.PointerDownOverride = pressed;
                // one frame to learn the hover, the next draws it
                for (var frame = 0; frame < 2; frame++) Render(ui, scene, target, width, height);
                // Restarted after the two warm-up frames so that first-use costs stay out of the
                // average over the next 30.
                watch.Restart();
                const int frames = 30;
                for (var f = 0; f < frames; f++) Render(ui, scene, target, width, height);
                var ms = watch.Elapsed.TotalMilliseconds / frames;
                // The counter only grows, so the difference around a single Render is what that
                // frame allocated on this thread. Building the file name and printing come later
                // and don't count.
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                Render(ui, scene, target, width, height);
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                var file = Path.Combine(outDir, $"{screen}-{lang}-{width}x{height}.png");
                Save(target, file);
                Console.WriteLine($"{file}: {ms:F2} ms a frame (UI only), {allocated} B allocated in a steady frame");
            }
        }
        SavePictureSheet(ui, Path.Combine(outDir, "pictures.png"));
        Raylib.UnloadRenderTexture(target);
        ui.Dispose(); // textures go before the context does
        Raylib.CloseWindow();
        return 0;
    }

    private static void Render(UiRenderer ui, RooftopRace.Engine.Scenes.Scene scene, RenderTexture2D target, int width, int height)
    {
        Raylib.BeginTextureMode(target);
        Backdrop(width, height);
        ui.Draw(scene, width, height);
        Raylib.EndTextureMode();
    }

    /// <summary>A sky and a few rooftops, standing in for the 3D view.</summary>
    private static void Backdrop(int width, int height)
    {
        // Sizes come from the index alone, so every run paints the same backdrop. The remainders
        // below need a width of at least 12 and a height of at least 3, or they divide by zero.
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(90, 170, 255, 255), new Color(255, 200, 150, 255));
        for (var i = 0; i < 14; i++)
        {
            // At 1280 by 720, block 3 is 128 + 111 % 106 = 133 wide, 144 + 393 % 240 = 297 high
            // and starts at 280. Blocks are at least a tenth of the width but start a twelfth
            // apart, so they overlap without gaps.
            var w = width / 10 + i * 37 % (width / 12);
            var h = height / 5 + i * 131 % (height / 3);
            var x = i * width / 12 - 40;
            Raylib.DrawRectangle(x, height - h, w, h, new Color(60 + i * 5, 70 + i * 4, 110, 255));
        }
    }

    private static void Save(RenderTexture2D target, string file)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // OpenGL keeps render textures bottom row first, so without the flip the PNG would be
        // upside down.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
    }

    private static void SavePictureSheet(UiRenderer ui, string file)
    {
        var names = PictureArt.Names;
        const int cell = 150;
        const int cols = 8;
        // Rounds up to full rows and adds a spare one: 20 names give 27 / 8 = 3, plus 1, so 4
        // rows.
        var rows = (names.Length + cols - 1) / cols + 1;
        var sheet = Raylib.LoadRenderTexture(cols * cell, rows * cell);
        Raylib.BeginTextureMode(sheet);
        Raylib.ClearBackground(new Color(120, 140, 180, 255));
        for (var i = 0; i < names.Length; i++)
        {
            // A missing picture leaves its cell empty, because the position follows the index and
            // not a count of drawn pictures.
            if (!ui.Pictures.TryGet(names[i], out var p)) continue;
            var x = i % cols * cell;
            var y = i / cols * cell;
            // Banners are drawn 290 by 72, bordered pictures 140 by 60 through nine-slicing, which
            // keeps their corners from stretching, and the rest as 128 unit squares.
            var w = names[i].StartsWith("banner", StringComparison.Ordinal) ? cell * 2 - 10 : p.Border > 0 ? cell - 10 : 128;
            var h = names[i].StartsWith("banner", StringComparison.Ordinal) ? 72 : p.Border > 0 ? 60 : 128;
            var dst = new Rectangle(x + 5, y + 5, w, h);
            if (p.Border > 0) Shapes.NineSlice(p.Texture, p.Border, dst, p.BorderReference, Color.White);
            else Raylib.DrawTexturePro(p.Texture, new Rectangle(0, 0, p.Texture.Width, p.Texture.Height), dst, Vector2.Zero, 0, Color.White);
        }
        Raylib.EndTextureMode();
        Save(sheet, file);
        Raylib.UnloadRenderTexture(sheet);
    }

    /// <summary>The synthesised sounds as .wav files, to listen to them elsewhere.</summary>
    private static void WriteWaves(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var name in Synth.Effects) WriteWave(Path.Combine(dir, name + ".wav"), Synth.Effect(name)!);
        WriteWave(Path.Combine(dir, "music.wav"), Synth.Music());
    }

    /// <summary>
    /// Writes a 44 byte WAV header followed by 16-bit mono PCM. BinaryWriter is little-endian, as
    /// the format demands, and the u8 literals go out as raw bytes without the length prefix a
    /// string would get.
    /// </summary>
    private static void WriteWave(string file, short[] samples)
    {
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of remaining header plus two per sample. For 100
        // samples that is 236, in a file of 244 bytes.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Synth.SampleRate);
        // Bytes per second: one channel at two bytes a sample. Another channel count or sample
        // width would also change the block size and bit depth below.
        w.Write(Synth.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
    }
}
