using System.Globalization;
using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>
/// Captures the drawn frame and saves it as a PNG in the user data folder, named after the local date and
/// time ("yyyy-MM-dd-HHmmss.png"; a file of the same name is overwritten).
/// </summary>
public static class ScreenshotFile
{
    /// <summary>The file name of a screenshot taken at <paramref name="localTime"/>.</summary>
    public static string FileName(DateTime localTime) =>
        localTime.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>What became of a capture: the saved file, or why there is none.</summary>
    public readonly record struct Result(string? Path, string? Error)
    {
        public bool Saved => Path is not null;
    }

    /// <summary>Captures the screen and writes the PNG; must run after the frame is drawn.</summary>
    public static Result CaptureAndSave(World world)
    {
        string? path = world.Folders.SaveFile(FileName(world.LocalNow()));
        if (path is null)
            return new Result(null, world.Folders.UserDir is null ? "there is no folder to save the picture in" : "nothing is saved this session");
        RgbImage? image;
        try
        {
            image = world.Services.CaptureScreen();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            return new Result(null, "the screen could not be captured (" + e.Message + ")");
        }
        if (image is null || image.Width <= 0 || image.Height <= 0 || image.Pixels.Length < image.Width * image.Height * 3)
            return new Result(null, "the screen could not be captured");
        try
        {
            SafeFile.WriteBytes(path, PngWriter.Encode(image));
            return new Result(path, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(null, "the picture could not be saved (" + e.Message + ")");
        }
    }
}
