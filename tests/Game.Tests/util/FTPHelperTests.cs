using System;
using System.IO;
using System.Linq;
using Blamzo.Engine;
using Blamzo.Tests.Shared;
using Tindermoss.Utils;
using Xunit;

namespace Blamzo.Game.Tests.util;

public sealed class FTPHelperTests : IDisposable
{
    private const string User = "grownup";
    private const string Password = "s3cret-Pa55";

    private readonly LoopbackFtpServer server = LoopbackFtpServer.Start(User, Password);
    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly string local;

    public FTPHelperTests()
    {
        local = Path.Combine(Application.persistentDataPath, "ftp");
        Directory.CreateDirectory(local);
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Files_go_up_and_down_are_listed_sized_renamed_and_deleted_and_folders_made_and_removed()
    {
        var ftp = new FTPHelper(server.Address, User, Password);
        byte[] photo = Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7)).ToArray();
        string source = Path.Combine(local, "photo.jpg");
        File.WriteAllBytes(source, photo);

        ftp.CreateDirectory("photos");
        Assert.True(Directory.Exists(Path.Combine(server.Root, "photos")));

        ftp.Upload("photos/photo.jpg", source);
        Assert.Equal(photo, File.ReadAllBytes(Path.Combine(server.Root, "photos", "photo.jpg")));
        File.WriteAllText(Path.Combine(server.Root, "photos", "b.txt"), "b");

        string[] names = ftp.DirectoryListSimple("photos");
        Assert.Equal(string.Empty, names[^1]);
        Assert.Equal(new[] { "b.txt", "photo.jpg" }, names[..^1].Select(n => Path.GetFileName(n)).Order(StringComparer.Ordinal));
        string[] detailed = ftp.DirectoryListDetailed("photos");
        Assert.Equal(3, detailed.Length);
        Assert.Contains(detailed, l => l.EndsWith("photo.jpg", StringComparison.Ordinal) && l.Contains("10000", StringComparison.Ordinal));
        Assert.Equal("10000", ftp.GetFileSize("photos/photo.jpg"));
        DateTime stamp = File.GetLastWriteTimeUtc(Path.Combine(server.Root, "photos", "photo.jpg"));
        Assert.Equal(stamp.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), ftp.GetFileCreatedDateTime("photos/photo.jpg"));

        // Downloading over an existing, longer file replaces all of it.
        string copy = Path.Combine(local, "copy.jpg");
        File.WriteAllBytes(copy, new byte[50_000]);
        ftp.Download("photos/photo.jpg", copy);
        Assert.Equal(photo, File.ReadAllBytes(copy));

        ftp.Rename("photos/photo.jpg", "renamed.jpg");
        Assert.True(File.Exists(Path.Combine(server.Root, "photos", "renamed.jpg")));
        ftp.Delete("photos/renamed.jpg");
        ftp.Delete("photos/b.txt");
        Assert.Equal(new[] { string.Empty }, ftp.DirectoryListSimple("photos"));
        ftp.RemoveDirectory("photos");
        Assert.False(Directory.Exists(Path.Combine(server.Root, "photos")));
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Message.StartsWith("FTPHelper", StringComparison.Ordinal));
    }

    public static TheoryData<string, string> Unusable => new()
    {
        { "wrong password", "ftp://127.0.0.1:{port}" },
        { "unreachable", "ftp://127.0.0.1:1" },
        { "password in the address", "ftp://grownup:s3cret-Pa55@127.0.0.1:1" },
        { "encryption the server lacks", "ftp://127.0.0.1:{port}" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_server_that_cannot_be_used_makes_every_operation_log_and_return_its_empty_result(string why, string address)
    {
        var ftp = new FTPHelper(address.Replace("{port}", server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)), User, why == "wrong password" ? "wrong" + Password : Password)
        {
            timeoutMilliseconds = 3000,
            useTls = why == "encryption the server lacks",
        };
        string target = Path.Combine(local, "kept.txt");
        File.WriteAllText(target, "kept");
        File.WriteAllText(Path.Combine(server.Root, "a.txt"), "a");

        ftp.Download("a.txt", target);
        ftp.Upload("up.txt", target);
        ftp.CreateDirectory("d");
        ftp.Rename("a.txt", "b.txt");
        ftp.Delete("a.txt");
        Assert.Equal(string.Empty, ftp.GetFileSize("a.txt"));
        Assert.Equal(string.Empty, ftp.GetFileCreatedDateTime("a.txt"));
        Assert.Equal(new[] { string.Empty }, ftp.DirectoryListSimple(string.Empty));
        Assert.Equal(new[] { string.Empty }, ftp.DirectoryListDetailed(string.Empty));

        Assert.Equal("kept", File.ReadAllText(target));
        Assert.Equal(new[] { "kept.txt" }, Directory.GetFiles(local).Select(Path.GetFileName));
        Assert.Equal(new[] { "a.txt" }, Directory.GetFileSystemEntries(server.Root).Select(Path.GetFileName));
        LogEntry[] lines = host.Runtime.Log.Recent.Where(e => e.Message.StartsWith("FTPHelper", StringComparison.Ordinal)).ToArray();
        Assert.Equal(9, lines.Length);
        Assert.Equal(new[] { LogLevel.Error, LogLevel.Error }, lines.Where(l => l.Message.StartsWith("FTPHelper: Upload", StringComparison.Ordinal) || l.Message.StartsWith("FTPHelper: Rename", StringComparison.Ordinal)).Select(l => l.Level));
        Assert.All(lines, l => Assert.DoesNotContain(Password, l.Message, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.DoesNotContain("grownup:", l.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_path_with_a_line_break_is_never_sent_as_a_second_command()
    {
        var ftp = new FTPHelper(server.Address, User, Password);
        File.WriteAllText(Path.Combine(server.Root, "keep.txt"), "k");

        ftp.CreateDirectory("x\r\nDELE keep.txt");
        ftp.Rename("keep.txt", "y\r\nDELE keep.txt");

        Assert.Equal(new[] { "keep.txt" }, Directory.GetFileSystemEntries(server.Root).Select(Path.GetFileName));
        Assert.Equal(2, host.Runtime.Log.Recent.Count(e => e.Message.Contains("control characters", StringComparison.Ordinal)));
    }
}
