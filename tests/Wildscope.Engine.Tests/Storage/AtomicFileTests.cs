using Wildscope.Engine.Storage;

namespace Wildscope.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void A_failed_rename_leaves_the_target_alone_and_no_temporary_file_behind()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wildscope-tests", Guid.NewGuid().ToString("N"));
        string target = Path.Combine(dir, "prefs.json");
        Directory.CreateDirectory(target); // a folder in the way: the rename cannot replace it

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "{}"));

        Assert.True(Directory.Exists(target));
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void A_write_replaces_the_whole_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wildscope-tests", Guid.NewGuid().ToString("N"));
        string target = Path.Combine(dir, "prefs.json");
        AtomicFile.WriteAllText(target, "a much longer first content");
        AtomicFile.WriteAllText(target, "short");
        Assert.Equal("short", File.ReadAllText(target));
        Assert.Equal([target], Directory.GetFiles(dir));
    }
}
