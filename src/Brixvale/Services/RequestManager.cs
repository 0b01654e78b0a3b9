using Brixvale.Platform.Scene;

namespace Brixvale.Ostrel;

/// <summary>
/// The advertising identifier: a random identifier made once and kept in the SDK data, never derived from
/// the hardware, made the first time it is asked for. The ad network gets it as its user id.
/// </summary>
public sealed class RequestManager : BaseManager
{
    public string GetAdvertisingId()
    {
        var data = bvManager?.dataManager;
        if (!data.Exists()) return "";
        var id = data!.GetAdvertisingId();
        if (id.Length > 0) return id;
        id = Brixvale.GameEnvironment.Current.NewIdentifier();
        data.SetAdvertisingId(id);
        return id;
    }
}
