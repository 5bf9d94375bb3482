/*
 * Checks where config tables are loaded from: a compressed text in the stored settings first, then
 * a sealed binary table in the asset store. Each test fills one or both places, and Load then runs
 * a new ConfigManagerBase over them and returns the table. The settings live in a temporary
 * folder, while the shipped assets are a dictionary in memory.
 */
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Storage;
using Game.Framework.Configs;
using Game.Rules.Framework.Configs;

namespace Game.Tests.Framework.Configs;

public sealed class StoredConfigTextSourceTests : IDisposable
{
    private const string Csv = "id,numbers,texts\n1,5,x\n2,6,y";

    private readonly TempFolder _folder = new();
    private readonly EngineRuntime _runtime = new();
    private readonly StoredSettings _settings;
    private readonly Dictionary<string, byte[]> _shipped = [];

    public StoredConfigTextSourceTests()
    {
        _settings = StoredSettings.Open(_folder.Path);
        // The dictionary is looked up at each request, so a test can add its tables after
        // construction; a missing name gives null.
        _runtime.Assets.AddResolver(new DelegateAssetResolver<byte[]>(a => _shipped.GetValueOrDefault(a)));
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _settings.Dispose();
        _folder.Dispose();
    }

    private SampleConfigTable Load()
    {
        var manager = new ConfigManagerBase(new StoredConfigTextSource(_settings, _runtime.Assets));
        SampleConfigTable table = null!;
        // Register fills the variable through the ref, so the null it starts with is replaced
        // before the table is returned.
        manager.Register(ref table);
        manager.LoadConfigs();
        return table;
    }

    private static byte[] Binary(string csv, string fileName)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // Loading through this reader writes the binary form to the writer as it goes; the
            // table object itself is thrown away.
            new SampleConfigTable().Load(new ConvertConfigReader(csv, writer, fileName));
        }
        return TableChecksum.Seal(stream.ToArray());
    }

    [Fact]
    public void A_delivered_text_in_stored_settings_is_loaded_before_the_shipped_table()
    {
        var table = new SampleConfigTable();
        _settings.SetString(table.EncryptFileName, GZipHelper.Compress(Csv));
        // The shipped copy holds row 9 instead of rows 1 and 2, so the ids tell which source was
        // used.
        _shipped[ConfigManagerBase.ShippedFolder + table.EncryptFileName] = Binary("id,numbers,texts\n9,9,z", table.FileName);

        Assert.Equal(["1", "2"], Load().itemList.Select(r => r.id));
    }

    [Fact]
    public void Without_a_delivered_text_the_shipped_binary_table_is_read_from_the_asset_store()
    {
        var table = new SampleConfigTable();
        _shipped[ConfigManagerBase.ShippedFolder + table.EncryptFileName] = Binary(Csv, table.FileName);

        var loaded = Load();

        Assert.Equal(["1", "2"], loaded.itemList.Select(r => r.id));
        Assert.Equal([6], loaded.itemDic["2"].numbers);
    }

    [Fact]
    public void A_missing_shipped_table_fails_loading()
    {
        var e = Assert.Throws<FileNotFoundException>(Load);

        // The asset store's own exception sits two levels below the one that loading throws.
        Assert.IsType<AssetNotFoundException>(e.InnerException!.InnerException);
    }
}
