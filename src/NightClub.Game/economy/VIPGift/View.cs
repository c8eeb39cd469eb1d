using NightClub.Engine;

namespace NightClub.VIPGift;

/// <summary>The VIP gift popup's content: the reward and the claim and decline buttons.</summary>
public sealed partial class View : Component
{
    private Model? _data;

    public Model? data => _data;

    public void Init(Model data)
    {
        _data = data;
    }
}
