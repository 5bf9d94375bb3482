/*
 * Turns the store's per-community counts into an array indexed by community number, filling gaps
 * with zero.
 */
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Startup;

/// <summary>How many players each community has, by community number from 0.</summary>
internal sealed class GetTotalPlayerFunction(BackendService service) : StartupFunction(service)
{
    public override string Name => "GetTotalPlayer";

    protected override bool TakesNoArgument => true;

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var counts = call.Tx.CountPlayersByCommunity();
        // Sized by the highest community number: counts {0: 5, 2: 3} give [5, 0, 3], and no counts
        // give [0].
        var length = counts.Count == 0 ? 1 : counts.Keys.Max() + 1;
        var array = new int[length];
        for (var community = 0; community < length; community++)
        {
            array[community] = counts.GetValueOrDefault(community);
        }
        return array;
    }
}
