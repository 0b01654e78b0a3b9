/*
 * Renders the icons, coin, flags and arenas, each on a fresh canvas, and saves them as PNG files
 * under one output folder, which must be settled before the first Save.
 */
using SpriteGen;

// Paints every image of the game into the content folder. Same code, same bytes.
string? outDir = null;
// Taking the value advances i past it; a trailing --out without a value is ignored, and the last
// one given wins.
for (var i = 0; i < args.Length; i++)
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
outDir ??= Path.Combine(FindRepoRoot(), "content", "Sprites");

foreach (var (name, draw) in Icons.All) Save(Path.Combine("Structures", name), Icons.Size, Icons.Size, draw);
Save("Coin", Icons.CoinSize, Icons.CoinSize, Icons.Coin);
Save("AppIcon", Icons.Size, Icons.Size, Icons.App);
foreach (var (code, draw) in Flags.All) Save(Path.Combine("Flags", code), Flags.W, Flags.H, draw);
foreach (var (name, draw) in Arenas.All) Save(Path.Combine("Arenas", name), Arenas.W, Arenas.H, draw);
return 0;

void Save(string name, int w, int h, Action<Canvas> draw)
{
    var canvas = new Canvas(w, h);
    draw(canvas);
    var path = Path.Combine(outDir, name + ".png");
    canvas.Save(path);
    Console.WriteLine($"  {name + ".png",-32} {w}x{h}  {new FileInfo(path).Length / 1024.0,6:F1} KB  covers {canvas.Coverage():P0}");
}

// Climbs from the executable's folder to the first one holding the solution file, or falls back to
// the working directory.
static string FindRepoRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Brixvale.sln"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
