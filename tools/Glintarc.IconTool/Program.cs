/*
 * Paints the icon once per size, encodes it as PNG, writes each PNG out and hands the same bytes
 * to the .ico and .icns builders. The output folder is the first argument; without one it lies
 * under the repository root, which is found by walking up from the program's own directory.
 */
using Glintarc.Engine.Services;

namespace Glintarc.IconTool;

/// <summary>Writes the game's icon as PNG files of every shipped size, a Windows .ico and a macOS .icns.</summary>
internal static class Program
{
    /// <summary>
    /// Each size here must also be in IconPainter.Sizes: Main looks it up among the painted PNGs,
    /// and a missing key throws.
    /// </summary>
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    private static int Main(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Combine(FindRoot(), "src", "Glintarc.Desktop", "Assets", "Icon");
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in IconPainter.Sizes)
        {
            byte[] png = PngEncoder.EncodeRgba(size, size, IconPainter.Paint(size));
            pngs[size] = png;
            File.WriteAllBytes(Path.Combine(folder, IconFiles.PngName(size)), png);
        }

        File.WriteAllBytes(Path.Combine(folder, IconFiles.IcoName), IconFiles.Ico(IcoSizes.Select(s => (s, pngs[s])).ToList()));
        File.WriteAllBytes(Path.Combine(folder, IconFiles.IcnsName), IconFiles.Icns(pngs));
        Console.WriteLine($"Wrote the icon at {string.Join(", ", IconPainter.Sizes)} px, {IconFiles.IcoName} and {IconFiles.IcnsName} to {folder}");
        return 0;
    }

    /// <summary>
    /// Starts from the binary's directory, so the caller's working directory does not matter.
    /// </summary>
    private static string FindRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Glintarc.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("run the icon tool from inside the repository, or give it the output folder");
    }
}
