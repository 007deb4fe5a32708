// ArtGen: draws Tarnwick's textures and sprites from code.
// Reads: the bold font for the title (default <content>/fonts/DejaVuSans-Bold.ttf).
// Writes: <content>/textures/*.png and <content>/sprites/*.png.
// Usage: dotnet run --project tools/ArtGen -- [content folder] [--font FILE.ttf] (default folder: game/content)
using Tarnwick.Tools.ArtGen;
using Velmor.Engine.Imaging;
using static Tarnwick.Tools.ArtGen.Palette;

// Arguments without a recognised option are collected here, but only the first is used, as the
// content folder.
var positional = new List<string>();
string? fontPath = null;
for (int i = 0; i < args.Length; i++)
{
    // The increment consumes the file name so that it is not taken for a folder. If the option is
    // repeated, the last one wins.
    if (args[i] == "--font" && i + 1 < args.Length) fontPath = args[++i];
    else positional.Add(args[i]);
}

string content = positional.Count > 0 ? positional[0] : Path.Combine("game", "content");
// The content folder must already exist; only its subfolders are created. The default path is
// relative to the current directory.
if (!Directory.Exists(content))
{
    Console.Error.WriteLine($"ArtGen: content folder not found: {content}");
    return 2;
}

fontPath ??= Path.Combine(content, "fonts", "DejaVuSans-Bold.ttf");
// The font is needed only for the title, drawn last, but checking it here stops a run before any
// image is written.
if (!File.Exists(fontPath))
{
    Console.Error.WriteLine($"ArtGen: font not found: {fontPath}");
    return 2;
}

var written = 0;
// Encodes a canvas as PNG, replaces any file of the same name and counts it for the closing
// message.
void Write(string folder, string name, Canvas canvas)
{
    string dir = Path.Combine(content, folder);
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, name + ".png"), PngEncoder.Encode(canvas.Width, canvas.Height, canvas.ToRgba8()));
    written++;
}

// The seed is fixed, so the textures repeat from run to run. Noise keeps no running state, so the
// order of the calls below does not change the pictures.
var noise = new Noise(0x7A2Bu);
Write("textures", "ground", Textures.Ground(noise));
Write("textures", "ground_chapter2", Textures.Ground(noise, 2));
Write("textures", "ground_chapter3", Textures.Ground(noise, 3));
Write("textures", "bark", Textures.Bark(noise));
Write("textures", "trunk_top", Textures.TrunkTop(noise));
Write("textures", "rope", Textures.Rope());
Write("textures", "mushroom_cap", Textures.MushroomCap());
Write("textures", "mushroom_cap_plain", Textures.MushroomCap(plain: true));
Write("textures", "mushroom_stem", Textures.MushroomStem(noise));

Write("sprites", "star_full", Sprites.Star(earned: true));
Write("sprites", "star_empty", Sprites.Star(earned: false));
Write("sprites", "button_green", Sprites.Button(GreenButton, GreenButtonDark));
Write("sprites", "button_orange", Sprites.Button(OrangeButton, OrangeButtonDark));
Write("sprites", "button_blue", Sprites.Button(BlueButton, BlueButtonDark));
Write("sprites", "panel", Sprites.Panel());
Write("sprites", "bar_back", Sprites.Bar(fill: false));
Write("sprites", "bar_fill", Sprites.Bar(fill: true));
Write("sprites", "badge", Sprites.Badge());
Write("sprites", "slot_open", Sprites.Slot(GreenButton, GreenButtonDark));
Write("sprites", "slot_current", Sprites.Slot(OrangeButton, OrangeButtonDark));
Write("sprites", "slot_locked", Sprites.Slot(Palette.Slot, SlotDark));
Write("sprites", "soft_dot", Sprites.SoftDot());
Write("sprites", "sparkle", Sprites.Sparkle());
Write("sprites", "leaf", Sprites.Leaf());
Write("sprites", "cloud", Sprites.Cloud());
Write("sprites", "butterfly", Sprites.Butterfly());
Write("sprites", "mark_wrong", Sprites.WrongMark());
Write("sprites", "mark_missing", Sprites.MissingMark());
Write("sprites", "mark_clear", Sprites.ClearMark());
// Each icon is painted, encoded and written before the next one is drawn.
foreach (var (name, canvas) in Icons.All()) Write("sprites", name, canvas);
Write("sprites", "title", Title.Draw(fontPath, "Tarnwick"));

Console.WriteLine($"ArtGen: wrote {written} images under {content}");
// Zero reports success; the two failed checks above return 2.
return 0;
