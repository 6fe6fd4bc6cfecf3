using Kestrune.Hosting;

namespace Kestrune.Packaging;

/// <summary>
/// What <c>tools/package.sh</c> needs that a shell does not have: the game's icon drawn as the files each system
/// wants, and checks of the executables built for systems this machine cannot run.
/// <code>
/// dotnet run --project tools/Kestrune.Packaging -- icons DIR                  the icon files, into DIR
/// dotnet run --project tools/Kestrune.Packaging -- check-exe FILE VERSION     a Windows executable's icon and version
/// dotnet run --project tools/Kestrune.Packaging -- check-mac FILE ARCH        a macOS executable's processor and signature
/// </code>
/// </summary>
internal static class Program
{
    private const string Usage = """
        Usage: Kestrune.Packaging icons DIR | check-exe FILE VERSION | check-mac FILE ARCH
          icons      writes DIR/hicolor/NxN/apps/kestrune.png at every size of the desktop's icon theme,
                     DIR/kestrune.png (256 pixels), DIR/kestrune.ico and DIR/kestrune.icns
          check-exe  prints what a Windows executable carries (its icon's sizes, its version information)
                     and exits with 1 unless it has the icon and VERSION
          check-mac  prints a macOS executable's processor and whether it is signed, and exits with 1
                     unless it is an executable for ARCH (arm64 or x64)
        """;

    private static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["icons", var dir] => Icons(dir),
                ["check-exe", var file, var version] => WindowsExecutable.Check(file, version),
                ["check-mac", var file, var arch] => MacExecutable.Check(file, arch),
                ["--help" or "-h"] => Help(0),
                _ => Help(2),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"Kestrune.Packaging: {e.Message}");
            return 1;
        }
    }

    private static int Help(int code)
    {
        (code == 0 ? Console.Out : Console.Error).WriteLine(Usage);
        return code;
    }

    private static int Icons(string dir)
    {
        foreach (int side in AppIcon.HicolorSizes)
        {
            string folder = Path.Combine(dir, "hicolor", $"{side}x{side}", "apps");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "kestrune.png"), AppIcon.Png(side));
        }
        File.Copy(Path.Combine(dir, "hicolor", "256x256", "apps", "kestrune.png"), Path.Combine(dir, "kestrune.png"), overwrite: true);
        File.WriteAllBytes(Path.Combine(dir, "kestrune.ico"), AppIcon.Ico());
        File.WriteAllBytes(Path.Combine(dir, "kestrune.icns"), AppIcon.Icns());
        Console.WriteLine($"icons: {dir}: hicolor {string.Join(", ", AppIcon.HicolorSizes)}; kestrune.ico {string.Join(", ", AppIcon.IcoSizes)}; kestrune.icns {AppIcon.IcnsChunks.Length} chunks");
        return 0;
    }
}
