using Brixvale.Desktop.Audio;
using Brixvale.Desktop.Bench;
using Brixvale.Desktop.Text;
using Raylib_cs;

namespace Brixvale.Desktop;

/// <summary>Chooses what to run from the command line.</summary>
internal static class App
{
    /// <summary>Pixel height the label font is rasterised at; labels scale it.</summary>
    public const int FontSize = 64;

    public static int Run(LaunchOptions options)
    {
        if (options.Headless)
        {
            DesktopLog.Error("--headless needs the engine's headless host, which this build does not have yet.");
            return 2;
        }

        if (options.Bench)
            return RenderBench.Run(options);
        return RunWindow(options);
    }

    private static int RunWindow(LaunchOptions options)
    {
        using var host = WindowHost.Open(options.Window, vsync: true);
        var font = LoadFont();
        using var audio = OpenAudio();
        host.Audio = audio;
        var scene = new TestScene();
        host.AddOverlay(new TestOverlay(font));
        host.AddOverlay(new PauseVeil(host, font));
        var code = host.Run(scene, options.Screenshot, options.Frames);
        UnloadFont(font);
        return code;
    }

    /// <summary>The game font, or Raylib's built-in one (ASCII only) with an error line when the file is missing.</summary>
    public static Font LoadFont()
    {
        var fontPath = Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultFontPath);
        var charsetPath = Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultCharsetPath);
        if (!File.Exists(fontPath))
        {
            DesktopLog.Error($"Font file not found: {fontPath}; labels fall back to the built-in ASCII font.");
            return Raylib.GetFontDefault();
        }

        return FontLoader.Load(fontPath, FontSize, charsetPath);
    }

    public static void UnloadFont(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            Raylib.UnloadFont(font);
    }

    /// <summary>Opens the audio device quietly; without one the game runs silent after one warning.</summary>
    public static RaylibAudio OpenAudio()
    {
        // Raylib reports a missing device in several lines of its own; ours is the one that counts.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var audio = new RaylibAudio(DesktopLog.Warning);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return audio;
    }
}
