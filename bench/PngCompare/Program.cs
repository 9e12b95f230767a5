using SkiaSharp;

// Compares two PNGs of the same size texel by texel: the largest and the mean difference over the RGB channels
// (0-255), and how many texels differ by more than a threshold. Exit code 1 when the sizes differ or a file is unreadable.
//   dotnet run --project bench/PngCompare -- A.png B.png [THRESHOLD]
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: PngCompare A.png B.png [threshold, default 16]");
    return 2;
}
int threshold = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 16;
using var a = SKBitmap.Decode(args[0]);
using var b = SKBitmap.Decode(args[1]);
if (a is null || b is null)
{
    Console.Error.WriteLine($"cannot read {(a is null ? args[0] : args[1])}");
    return 1;
}
if (a.Width != b.Width || a.Height != b.Height)
{
    Console.Error.WriteLine($"sizes differ: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
    return 1;
}
int max = 0;
long sum = 0, over = 0;
for (int y = 0; y < a.Height; y++)
    for (int x = 0; x < a.Width; x++)
    {
        SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
        int d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
        max = Math.Max(max, d);
        sum += d;
        if (d > threshold) over++;
    }
long texels = (long)a.Width * a.Height;
Console.WriteLine(FormattableString.Invariant(
    $"{Path.GetFileName(args[0])} vs {Path.GetFileName(args[1])}: max {max}, mean {sum / (double)texels:0.000}, over {threshold}: {over} texels ({100.0 * over / texels:0.00} %)"));
return 0;
