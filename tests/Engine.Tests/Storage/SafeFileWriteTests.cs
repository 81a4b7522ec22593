/*
 * Runs SafeFile.WriteFresh on real folders where something may already stand under the folder's or
 * the file's name. Each test works in two temporary folders: one is the parent of the photo
 * folder, the other plays a place outside it that no write may reach. Besides the content, the
 * tests compare directory listings, so a stray file fails them too.
 */
using RooftopRace.Engine.Storage;

namespace RooftopRace.Engine.Tests.Storage;

/// <summary>Photos and replay files are written as the save is: never through a link or into a FIFO planted in the folder.</summary>
public sealed class SafeFileWriteTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly TempFolder _elsewhere = new();

    public void Dispose()
    {
        _temp.Dispose();
        _elsewhere.Dispose();
    }

    /// <summary>
    /// Not created up front: each test decides whether a folder, a link, a plain file or nothing
    /// stands here.
    /// </summary>
    private string Folder => Path.Combine(_temp.Path, "photos");

    private string Victim => Path.Combine(_elsewhere.Path, "victim.txt");

    [Theory]
    [InlineData("nothing")]
    [InlineData("link")] // a link to another file where the photo goes
    [InlineData("fifo")] // opened for writing it would wait for a reader for ever
    [InlineData("old")]
    public void WritesARegularFile_WhateverStoodUnderTheName(string planted)
    {
        if (!OperatingSystem.IsLinux() && planted == "fifo") return;
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Victim, "keep me");
        var path = Path.Combine(Folder, "photo.png");
        switch (planted)
        {
            case "link": File.CreateSymbolicLink(path, Victim); break;
            case "fifo":
                // Waiting for the command to exit makes sure the FIFO exists before the write
                // starts.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "old": File.WriteAllText(path, "an older photo"); break;
        }

        Assert.Equal(path, SafeFile.WriteFresh(Folder, "photo.png", "png"u8));

        Assert.Equal("png", File.ReadAllText(path));
        // Reading the text follows links, so the content alone would not show that the link itself
        // was replaced.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("keep me", File.ReadAllText(Victim));
        Assert.Equal(["photo.png"], Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void MakesTheFolder_WhenMissing()
    {
        SafeFile.WriteFresh(Folder, "a.json", "{}"u8);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(Folder, "a.json")));
    }

    [Theory]
    [InlineData("link")] // photos/ a link to a folder elsewhere
    [InlineData("file")]
    public void RefusesAFolderThatIsNoFolderOfItsOwn(string planted)
    {
        if (planted == "link") Directory.CreateSymbolicLink(Folder, _elsewhere.Path);
        else File.WriteAllText(Folder, "not a folder");

        Assert.Throws<IOException>(() => SafeFile.WriteFresh(Folder, "photo.png", "png"u8));

        // A write through the folder link would have left photo.png here.
        Assert.Equal([], Directory.GetFiles(_elsewhere.Path));
    }

    [Fact]
    public void AFailedWrite_LeavesNoTemporaryFileBehind()
    {
        // A directory under the photo's own name makes the write fail, and creating it creates
        // Folder as well.
        Directory.CreateDirectory(Path.Combine(Folder, "photo.png"));

        Assert.Throws<IOException>(() => SafeFile.WriteFresh(Folder, "photo.png", "png"u8));

        Assert.Equal(["photo.png"], Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName));
    }
}
