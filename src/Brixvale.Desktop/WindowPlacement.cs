using System.Globalization;
using System.Text.Json;
using Brixvale.Platform.Rendering;

namespace Brixvale.Desktop;

/// <summary>Where the window was and how large, in desktop pixels, and whether it filled its monitor.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>
    /// The same window moved and shrunk as little as needed to lie wholly on one of <paramref name="monitors"/>: the
    /// one it overlaps most, else the first (a monitor unplugged since, or a smaller desktop).
    /// </summary>
    public WindowPlacement Within(IReadOnlyList<PixelRect> monitors)
    {
        if (monitors.Count == 0)
            return this;
        var best = monitors[0];
        var bestArea = 0L;
        for (var i = 0; i < monitors.Count; i++)
        {
            var area = Overlap(monitors[i]);
            if (area > bestArea)
            {
                best = monitors[i];
                bestArea = area;
            }
        }
        var width = Math.Clamp(Width, Math.Min(MinWidth, best.Width), Math.Max(best.Width, 1));
        var height = Math.Clamp(Height, Math.Min(MinHeight, best.Height), Math.Max(best.Height, 1));
        // Off every monitor: centred on the first rather than pushed against its edge.
        var x = bestArea > 0 ? Math.Clamp(X, best.X, best.X + best.Width - width) : best.X + (best.Width - width) / 2;
        var y = bestArea > 0 ? Math.Clamp(Y, best.Y, best.Y + best.Height - height) : best.Y + (best.Height - height) / 2;
        return this with { X = x, Y = y, Width = width, Height = height };
    }

    private long Overlap(PixelRect monitor)
    {
        long w = Math.Min(X + Width, monitor.X + monitor.Width) - Math.Max(X, monitor.X);
        long h = Math.Min(Y + Height, monitor.Y + monitor.Height) - Math.Max(Y, monitor.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>The placement kept in <paramref name="directory"/>, or null when there is none or it does not read.</summary>
    public static WindowPlacement? Load(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            // Read without following a link or waiting on a pipe left in its place.
            if (Platform.Storage.DataFiles.ReadAllOrNull(path) is not { } bytes)
                return null;
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            var placement = new WindowPlacement(
                root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(),
                root.GetProperty("fullscreen").GetBoolean());
            return placement.Width > 0 && placement.Height > 0 ? placement : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            // A window in its default place is no loss worth more than a line.
            DesktopLog.Warning($"The window's last place could not be read ({e.Message}); it opens in its default place.");
            return null;
        }
    }

    /// <summary>Keeps the placement in <paramref name="directory"/>, whole or not at all; returns whether it could.</summary>
    public bool Save(string directory)
    {
        var path = Path.Combine(directory, FileName);
        var temporary = path + ".new";
        try
        {
            var text = string.Create(CultureInfo.InvariantCulture,
                $"{{\"x\":{X},\"y\":{Y},\"width\":{Width},\"height\":{Height},\"fullscreen\":{(Fullscreen ? "true" : "false")}}}\n");
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temporary, options))
            using (var writer = new StreamWriter(stream))
                writer.Write(text);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DesktopLog.Warning($"The window's place could not be kept ({e.Message}).");
            return false;
        }
    }
}
