/*
 * Checks FileUtils against real files in a temporary folder: where its folders lie, how names and
 * contents are enciphered, and what comes back when a file is missing or damaged. The constructor
 * makes a fresh folder for each test and points FileUtils at it with a small reversible cipher;
 * Dispose deletes the folder. Configure has to run before the other calls, because they read the
 * static state it sets. A test may configure FileUtils again, since the next constructor sets it
 * anew.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Foundation.Logging;
using Game.Extentions;

namespace Game.Tests.Extentions;

/// <summary>FileUtils keeps its folders in static fields, so these tests share one non-parallel collection.</summary>
public sealed class FileUtilsTests : IDisposable
{
    /// <summary>A stand-in cipher: reversible, Base64 out, and it refuses texts it did not make.</summary>
    private sealed class TestCipher : ISaveDataCipher
    {
        /// <summary>
        /// Put before the plain text when enciphering; a decoded text without it is refused as
        /// foreign.
        /// </summary>
        private const string Mark = "enc:";

        public string Encrypt(string value) => Convert.ToBase64String(Encoding.UTF8.GetBytes(Mark + value));

        /// <summary>
        /// Text that is not Base64 and Base64 without the mark both give false with plain null. The
        /// encoding of "enc:abc" gives true and "abc".
        /// </summary>
        public bool TryDecrypt(string value, [NotNullWhen(true)] out string? plain)
        {
            plain = null;
            try
            {
                var text = Encoding.UTF8.GetString(Convert.FromBase64String(value));
                if (!text.StartsWith(Mark, StringComparison.Ordinal))
                {
                    return false;
                }
                plain = text[Mark.Length..];
                return true;
            }
            catch (FormatException)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// The GUID keeps runs apart. The data folder lies one level below, so files written to the
    /// public folder beside it are still inside this root.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "fileutils-" + Guid.NewGuid().ToString("N"));
    private readonly string _data;

    public FileUtilsTests()
    {
        _data = Path.Combine(_root, "data");
        Directory.CreateDirectory(_data);
        FileUtils.Configure(_data, new TestCipher());
    }

    /// <summary>
    /// Deletes from the root and not from the data folder, so that public files go too.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    public sealed class Model
    {
        public int level { get; set; }
        /// <summary>
        /// The initial value lets a test tell a newly made object from one filled from a file.
        /// </summary>
        public string name { get; set; } = "default";
    }

    [Fact]
    public void Folders_come_from_the_configured_data_path()
    {
        // FileUtils gives its paths with forward slashes, so the expected path is brought to that
        // form on Windows too.
        var data = _data.Replace('\\', '/');
        Assert.Equal(data, FileUtils.GetDataFolder());
        Assert.Equal(data + "/Save", FileUtils.SavePath);
        Assert.EndsWith("/..", FileUtils.GetPublicDataFolder());
        // Reading SavePath does not make the folder; GetSavePath does, as the check after it
        // shows.
        Assert.False(Directory.Exists(FileUtils.SavePath));
        Assert.Equal(data + "/Save/slot1", FileUtils.GetSavePath("slot1"));
        Assert.True(Directory.Exists(FileUtils.SavePath));
        Assert.Equal("a/b/c", FileUtils.Combine("a\\b", "c"));
    }

    [Fact]
    public void Write_twice_leaves_one_line_and_CreateWriteFile_appends_unless_replacing()
    {
        FileUtils.Write("note.txt", "hello");
        FileUtils.Write("note.txt", "hello");
        // The second write replaces the first, and the expected line end is CR LF whatever the
        // platform.
        Assert.Equal("hello\r\n", File.ReadAllText(Path.Combine(_data, "note.txt")));

        var path = Path.Combine(_data, "lines.txt");
        FileUtils.CreateWriteFile(path, "a", false);
        FileUtils.CreateWriteFile(path, "a", false);
        Assert.Equal(2, File.ReadAllLines(path).Length);
        FileUtils.CreateWriteFile(path, "a", true);
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void ClearFile_of_a_missing_file_creates_nothing_and_WriteError_writes_the_error_log()
    {
        FileUtils.ClearFile("missing.txt");
        Assert.False(File.Exists(Path.Combine(_data, "missing.txt")));
        FileUtils.WriteError(42);
        Assert.Equal("42\r\n", File.ReadAllText(Path.Combine(_data, "ErrorLog.txt")));
    }

    /// <summary>
    /// The empty array must come back as an empty array, distinct from the null that stands for a
    /// missing file.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 0, 255 })]
    [InlineData(new byte[0])]
    public void Enciphered_bytes_read_back_exactly(byte[] info)
    {
        FileUtils.CreateFileOverride("results/run/output.bin", info);
        Assert.Equal(info, FileUtils.GetFileBytes("results/run", "output.bin"));
        Assert.Null(FileUtils.GetFileBytes("results/run", "other.bin"));
        Assert.Null(FileUtils.GetFileBytes("nowhere", "output.bin"));
        // Nothing of the plain names shows on disk.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_data, "*", SearchOption.AllDirectories), p => p.Contains("results"));
    }

    [Fact]
    public void A_name_whose_cipher_text_holds_a_slash_is_stored_and_found()
    {
        // Guards the premise of the test. The bytes of "enc:ÿ" end in C3 BF, and the last six bits
        // are all ones, so the Base64 text is ZW5jOsO/. Used unchanged as a file name, that slash
        // would split the path.
        Assert.Contains('/', new TestCipher().Encrypt("ÿ"));
        FileUtils.CreateFileOverride("d/ÿ", [5]);
        Assert.Equal([5], FileUtils.GetFileBytes("d", "ÿ"));
    }

    [Fact]
    public void A_byte_file_that_does_not_decipher_is_a_logged_failure_not_empty_data()
    {
        FileUtils.CreateFileOverride("d/f", [9, 9]);
        // Overwrites the stored file at its enciphered path with raw bytes, so the file is found
        // but its content cannot be deciphered.
        File.WriteAllBytes(FileUtils.GetEncryptFullPath("d/f"), [1, 2, 3]);
        var log = new MemoryLogSink();
        using var _ = Log.AddLocalSink(log);
        Assert.Null(FileUtils.GetFileBytes("d", "f"));
        Assert.True(log.Contains("FileUtils.GetFileBytes"));
    }

    [Fact]
    public void GetConfig_decodes_the_config_file_text()
    {
        // GetConfig("table") looks under data/config/table, so the file is put there as enciphered
        // bytes.
        FileUtils.CreateFileOverride("data/config/table", Encoding.UTF8.GetBytes("id,value"));
        Assert.Equal("id,value", FileUtils.GetConfig("table"));
        // An absent config reads as empty text, whereas GetFileBytes gives null for an absent
        // file.
        Assert.Equal("", FileUtils.GetConfig("absent"));
    }

    [Fact]
    public void Text_files_are_written_whole_in_data_and_public_folders()
    {
        FileUtils.CreateFileOverride("sim", "result.json", "{}");
        FileUtils.CreateFileOverride("sim", "result.json", "[1]");
        Assert.Equal("[1]", File.ReadAllText(Path.Combine(_data, "sim", "result.json")));
        FileUtils.CreatePublicFileOverride("shared", "out.txt", "x");
        // The public folder is the parent of the data folder, so the file lands directly under the
        // root.
        Assert.Equal("x", File.ReadAllText(Path.Combine(_root, "shared", "out.txt")));
    }

    /// <summary>
    /// Covers a plain climb, a climb hidden behind a subfolder and a rooted path. The second one,
    /// a/../../escape.txt, resolves to ../escape.txt.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("a/../../escape.txt")]
    [InlineData("/etc/passwd")]
    public void Names_that_lead_outside_their_folder_are_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => FileUtils.Write(name, "x"));
        Assert.Throws<ArgumentException>(() => FileUtils.CreateFileOverride("dir", name, "x"));
        Assert.Throws<ArgumentException>(() => FileUtils.CreateFileOverride(name, "f", "x"));
        Assert.Throws<ArgumentException>(() => FileUtils.GetSavePath(name));
        Assert.Throws<ArgumentException>(() => FileUtils.DeleteFile(_data, name));
        // From the data folder, ../escape.txt would land here, so its absence shows that nothing
        // was written before the refusal.
        Assert.False(File.Exists(Path.Combine(_root, "escape.txt")));
    }

    [Fact]
    public void A_folder_inside_is_fine_even_when_it_mentions_dot_dot()
    {
        // The path resolves to b, which is still inside the data folder; the refusal depends on
        // where a name leads and not on the dots in it.
        FileUtils.CreateFileOverride("a/../b", "f.txt", "ok");
        Assert.Equal("ok", File.ReadAllText(Path.Combine(_data, "b", "f.txt")));
    }

    [Fact]
    public void Objects_round_trip_as_enciphered_json()
    {
        // The file is read straight after this call, so the write must be complete when it
        // returns.
        FileUtils.WriteXmlThread("model.json", new Model { level = 7, name = "hero" });
        var onDisk = File.ReadAllText(FileUtils.GetSavePath("model.json"));
        Assert.DoesNotContain("hero", onDisk);
        var read = FileUtils.GetXml<Model>("model.json");
        Assert.Equal((7, "hero"), (read.level, read.name));
        Assert.Contains("\"level\":7", FileUtils.GetXmlFileString("model.json"));
    }

    [Fact]
    public void Missing_or_plain_files_still_give_objects()
    {
        Assert.Equal("default", FileUtils.GetXml<Model>("none.json").name);
        // GetXml accepts a save file that holds unenciphered JSON, although GetXmlFileString gives
        // empty text for content that does not decipher.
        File.WriteAllText(FileUtils.GetSavePath("plain.json"), "{\"level\":3}");
        Assert.Equal(3, FileUtils.GetXml<Model>("plain.json").level);
    }

    [Fact]
    public void A_save_file_that_does_not_decipher_reads_as_empty_with_one_error()
    {
        // Read before the sink is attached, so the single error counted below can only come from
        // bad.json.
        Assert.Equal("", FileUtils.GetXmlFileString("absent.json"));
        File.WriteAllText(FileUtils.GetSavePath("bad.json"), "not a cipher text");
        var log = new MemoryLogSink();
        using var _ = Log.AddLocalSink(log);
        Assert.Equal("", FileUtils.GetXmlFileString("bad.json"));
        Assert.Single(log.Lines, l => l.Message.Contains("GetXmlFileString failed!!!!!!!!!!!!!!!!!!!!!! "));
    }

    [Fact]
    public void Broken_json_gives_a_new_object_and_the_log_does_not_show_the_text()
    {
        // The JSON breaks off after the name, so parsing fails with player data already in the
        // text; that data must not reach the log.
        File.WriteAllText(FileUtils.GetSavePath("broken.json"), "{\"name\": \"secret-id\", ");
        var log = new MemoryLogSink();
        using var _ = Log.AddLocalSink(log);
        Assert.Equal("default", FileUtils.GetXml<Model>("broken.json").name);
        Assert.True(log.Contains("FileUtils.DeserializeObject"));
        Assert.False(log.Contains("secret-id"));
    }

    [Fact]
    public void An_object_that_cannot_be_written_keeps_the_previous_file()
    {
        var path = FileUtils.GetSavePath("keep.json");
        FileUtils.CreateWriteXML(path, new Model { level = 1 });
        var cyclic = new List<object>();
        // A list that contains itself cannot be serialised, which makes the write below fail.
        cyclic.Add(cyclic);
        using var _ = Log.AddLocalSink(new MemoryLogSink());
        Assert.Throws<InvalidOperationException>(() => FileUtils.CreateWriteXML(path, cyclic));
        // The earlier model is still readable, so the failed write must not have emptied or
        // truncated the file.
        Assert.Equal(1, FileUtils.ReadXmlFile<Model>(path).level);
    }

    [Fact]
    public void DeleteAllFiles_removes_files_but_not_subfolders()
    {
        FileUtils.CreateFileOverride("box/a", [1]);
        FileUtils.CreateFileOverride("box/b", [2]);
        FileUtils.CreateFileOverride("box/inner/c", [3]);
        FileUtils.DeleteAllFiles("box");
        Assert.Null(FileUtils.GetFileBytes("box", "a"));
        Assert.Equal([3], FileUtils.GetFileBytes("box/inner", "c"));
        // A folder that does not exist is accepted without an exception.
        FileUtils.DeleteAllFiles("never-made");
    }

    [Fact]
    public void The_default_save_data_cipher_round_trips_and_refuses_foreign_texts()
    {
        var cipher = new SaveDataCipher();
        Assert.True(cipher.TryDecrypt(cipher.Encrypt("{\"a\":1}"), out var plain));
        Assert.Equal("{\"a\":1}", plain);
        // Equal input must give equal cipher text: file names are enciphered as well, and a file
        // could not be found again if its name came out differently each time.
        Assert.Equal(cipher.Encrypt("name"), cipher.Encrypt("name"));
        Assert.False(cipher.TryDecrypt("{}", out _));
        // This is valid Base64 of sixteen bytes, so the refusal has to come from the deciphering
        // and not from the decoding.
        Assert.False(cipher.TryDecrypt(Convert.ToBase64String(new byte[16]), out _));

        // Configured without the test cipher, so the round trips below use the one FileUtils falls
        // back on.
        FileUtils.Configure(_data);
        FileUtils.WriteXmlThread("real.json", new Model { level = 4 });
        Assert.Equal(4, FileUtils.GetXml<Model>("real.json").level);
        FileUtils.CreateFileOverride("x/y", [7, 8]);
        Assert.Equal([7, 8], FileUtils.GetFileBytes("x", "y"));
    }

    [Fact]
    public void Utf8_helpers_have_no_byte_order_mark()
    {
        // The letter é is the two bytes C3 A9; a byte order mark would put EF BB BF in front of
        // the result.
        Assert.Equal([0x68, 0xC3, 0xA9], FileUtils.StringToUTF8ByteArray("hé"));
        Assert.Equal("hé", FileUtils.UTF8ByteArrayToString([0x68, 0xC3, 0xA9]));
    }
}
