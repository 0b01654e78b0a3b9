using System.Diagnostics;
using System.ComponentModel;
using System.Numerics;
using Raylib_cs;

namespace Brixvale.Desktop;

/// <summary>
/// Tells a player who started the game from a desktop, with no terminal to read, why it cannot start: in the
/// window when one is open, else in the desktop's own dialog. The same line also goes to standard error.
/// </summary>
internal static class StartupErrorScreen
{
    /// <summary>Shows <paramref name="line"/> with a Quit button in the open window until the player quits.</summary>
    public static void Show(WindowHost host, Font font, string line)
    {
        var words = line.Split(' ');
        while (!Raylib.WindowShouldClose())
        {
            host.Input.Capture();
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            var size = Math.Clamp(w / 22f, 14f, 40f);
            var button = new Rectangle(w / 2f - size * 4f, h * 0.62f, size * 8f, size * 2.4f);
            var pointer = host.Input.Pointer;
            if (host.Input.WentDown(KeyboardKey.Escape) || host.Input.WentDown(KeyboardKey.Enter) || (Clicked(host) && Raylib.CheckCollisionPointRec(pointer, button)))
                return;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(22, 26, 44, 255));
            var title = "Brixvale cannot start";
            var extent = Raylib.MeasureTextEx(font, title, size * 1.4f, 0f);
            Raylib.DrawTextEx(font, title, new Vector2((w - extent.X) / 2f, h * 0.22f), size * 1.4f, 0f, Color.White);
            DrawWrapped(font, words, new Vector2(w * 0.08f, h * 0.32f), w * 0.84f, size);
            var over = Raylib.CheckCollisionPointRec(pointer, button);
            Raylib.DrawRectangleRounded(button, 0.4f, 8, over ? new Color(240, 90, 90, 255) : new Color(226, 72, 72, 255));
            var quit = Raylib.MeasureTextEx(font, "QUIT", size * 1.2f, 0f);
            Raylib.DrawTextEx(font, "QUIT", new Vector2(button.X + (button.Width - quit.X) / 2f, button.Y + (button.Height - quit.Y) / 2f), size * 1.2f, 0f, Color.White);
            Raylib.EndDrawing();
            Thread.Sleep(15);
        }
    }

    /// <summary>
    /// Before the game's window opened: a small window of its own shows <paramref name="line"/>, or the desktop's
    /// dialog where no window can open.
    /// </summary>
    public static void ShowAlone(string line)
    {
        WindowHost host;
        try
        {
            host = WindowHost.Open(new WindowSize(720, 420), vsync: true);
        }
        catch (WindowUnavailableException)
        {
            ShowDialog(line);
            return;
        }
        using (host)
        {
            var font = App.LoadFont();
            Raylib.SetWindowTitle("Brixvale cannot start");
            Show(host, font, line);
            App.UnloadFont(font);
        }
    }

    private static bool Clicked(WindowHost host)
    {
        var events = host.Input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Kind == Input.WindowEventKind.ButtonUp)
                return true;
        }
        return false;
    }

    private static void DrawWrapped(Font font, string[] words, Vector2 at, float width, float size)
    {
        var line = "";
        var y = at.Y;
        foreach (var word in words)
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, next, size, 0f).X > width)
            {
                Raylib.DrawTextEx(font, line, new Vector2(at.X, y), size, 0f, new Color(230, 232, 240, 255));
                y += size * 1.3f;
                line = word;
            }
            else
                line = next;
        }
        if (line.Length > 0)
            Raylib.DrawTextEx(font, line, new Vector2(at.X, y), size, 0f, new Color(230, 232, 240, 255));
    }

    /// <summary>
    /// Where no window can open on a desktop (no OpenGL), the desktop's own dialog shows the line: zenity, else
    /// kdialog, when one is installed. A run from a terminal has the line there and gets no dialog.
    /// </summary>
    public static void ShowDialog(string line)
    {
        if (!Console.IsErrorRedirected)
            return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return;
        // Passed as single arguments without a shell, and as plain text: nothing in the message can become markup or a command.
        if (!Run("zenity", "--error", "--no-markup", "--title=Brixvale", "--text=" + line))
            Run("kdialog", "--title", "Brixvale", "--error", line);
    }

    private static bool Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return false;
            process.WaitForExit();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
