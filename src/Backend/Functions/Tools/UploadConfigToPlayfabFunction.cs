/*
 * Takes a map of title-data keys to texts, checks all of it, then stores it. An upload may span
 * several calls, and only the one carrying the reload marker rebuilds the configuration hash. That
 * hash is computed over the decompressed tables in the store, not just over the entries of the
 * last call.
 */
using Foundation.Logging;
using Game.Rules.Framework.Configs;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Tools;

/// <summary>
/// Stores title-data entries; the call that carries "_reload_" ends an upload, and the configuration hash is
/// then made again from the stored tables, so clients fetch the new ones at their next start.
/// </summary>
internal sealed class UploadConfigToPlayfabFunction : ToolFunction
{
    public override string Name => "UploadConfigToPlayfab";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        RequireDeveloper(call, "UploadConfigToPlayfab");
        var entries = Read<Dictionary<string, string>>(parameter);
        // Remove both tells whether the marker was present and takes it out, so it is neither
        // stored nor counted; its value is ignored.
        var reload = entries.Remove(ReloadKey);
        // Checked in a loop of its own, so one bad entry refuses the call before any entry is
        // stored.
        foreach (var (key, value) in entries)
        {
            CheckValue(key, value);
            if (key == "config_hash")
            {
                throw new FunctionRefusal("The configuration hash is made by the service.");
            }
        }
        foreach (var (key, value) in entries)
        {
            call.Tx.SetTitleData(key, value);
        }
        if (reload)
        {
            var tables = new Dictionary<string, string>(StringComparer.Ordinal);
            // Read after the entries above are set, so the hash covers them together with tables
            // from earlier calls.
            foreach (var (key, value) in call.Tx.GetTitleData(null))
            {
                if (key.StartsWith("cfg_", StringComparison.Ordinal))
                {
                    try
                    {
                        // The hash input is keyed by the name without its prefix, so "cfg_shop" is
                        // entered as "shop".
                        tables[key["cfg_".Length..]] = GZipHelper.Decompress(value);
                    }
                    catch (Exception e) when (e is FormatException or InvalidDataException)
                    {
                        throw new FunctionRefusal("The table " + key + " is not gzip and Base64 text.");
                    }
                }
            }
            call.Tx.SetTitleData("config_hash", TitleConfigHash.Compute(tables));
        }
        Log.Info("backend: " + call.PlayerId + " uploaded " + entries.Count + " title data entries" + (reload ? " and ended the upload" : ""));
        return true;
    }
}
