/*
 * Copies the save between the data folder's preference store and a text file named by the caller.
 * Export and Import both open a log, get the store from Open, leave the conversion to SaveText,
 * and return an exit code, with success reported on stdout and failure on stderr. Import reads its
 * whole input before it opens the store, so an unreadable file ends the command with the data
 * folder untouched.
 */
using System.Text;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Services;

namespace Brickmoor.Desktop.Tuning;

/// <summary>--export-save FILE and --import-save FILE on the data folder's save, with the game closed.</summary>
public static class SaveTransfer
{
    public static int Export(DesktopOptions o, string path, TextWriter stdout, TextWriter stderr)
    {
        using var log = new FileLog(o.DataDir);
        if (Open(o, log, stderr) is not { } store) return DesktopApp.ExitFailed;
        using (store)
        {
            try
            {
                // Overwrites an existing file and writes no byte order mark.
                File.WriteAllText(path, SaveText.Export(store), new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"brickmoor: the save could not be written to {path}: {e.Message}");
                return DesktopApp.ExitFailed;
            }
        }
        stdout.WriteLine($"Save written to {path}");
        return DesktopApp.ExitOk;
    }

    public static int Import(DesktopOptions o, string path, TextWriter stdout, TextWriter stderr)
    {
        string text;
        try
        {
            // Read no further than a save can be, so a huge file is refused without filling memory.
            using var reader = new StreamReader(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
            // The extra char lets a file over the limit arrive longer than MaxChars instead of
            // being cut to a length that would pass.
            var buffer = new char[SaveText.MaxChars + 1];
            // ReadBlock keeps reading until the buffer is full or the file ends, whereas Read may
            // return early.
            var read = reader.ReadBlock(buffer, 0, buffer.Length);
            text = new string(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            stderr.WriteLine($"brickmoor: {path} could not be read: {e.Message}");
            return DesktopApp.ExitFailed;
        }
        using var log = new FileLog(o.DataDir);
        if (Open(o, log, stderr) is not { } store) return DesktopApp.ExitFailed;
        using (store)
        {
            // A non-null result is the reason for refusal; backup is reported only on success.
            if (SaveText.Import(store, text, DateTime.Now, log, out var backup) is { } problem)
            {
                stderr.WriteLine($"brickmoor: the save was not imported, nothing changed: {problem}");
                return DesktopApp.ExitFailed;
            }
            stdout.WriteLine($"Save imported from {path}; the previous save is kept as {backup}");
        }
        return DesktopApp.ExitOk;
    }

    /// <summary>
    /// Turns any failure into a message and null; on success the caller must dispose the store.
    /// </summary>
    private static SqlitePreferenceStore? Open(DesktopOptions o, ILog log, TextWriter stderr)
    {
        try
        {
            Directory.CreateDirectory(o.DataDir);
            return SqlitePreferenceStore.Open(Path.Combine(o.DataDir, DesktopApp.PrefsFileName), log);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"brickmoor: the save in {o.DataDir} could not be opened: {e.Message}");
            return null;
        }
    }
}
