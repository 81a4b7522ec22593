namespace RooftopRace.Desktop.Tests;

/// <summary>Things that stand where a file should: a FIFO, a link to a device, a folder (Linux only).</summary>
internal static class OddFiles
{
    /// <summary>
    /// Makes <paramref name="what"/> ("fifo", "link to a device" or "folder") at <paramref name="path"/>. A FIFO gets a
    /// writer that hands it <paramref name="feed"/>, so a read that opened it fails instead of hanging the test.
    /// </summary>
    public static void Make(string what, string path, byte[] feed)
    {
        switch (what)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                new Thread(() =>
                {
                    try
                    {
                        using var w = new FileStream(path, FileMode.Open, FileAccess.Write);
                        w.Write(feed);
                    }
                    catch (IOException)
                    {
                    }
                })
                { IsBackground = true }.Start();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // /dev/zero would be read until the memory ran out; /dev/null shows the same opening
                File.CreateSymbolicLink(path, "/dev/null");
                break;
        }
    }
}
