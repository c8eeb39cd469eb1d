namespace NightClub.VIPGift;

public static class Factory
{
    /// <summary>One gift per balancing record, in order, each with a copy of its record.</summary>
    public static List<Model> CreateVIPGifts(Balancing.Store store)
    {
        var list = new List<Model>(store.VIPGifts.Count);
        for (int n = 0; n < store.VIPGifts.Count; n++)
            list.Add(new Model { id = n, _vipGift = store.VIPGifts[n].Copy(), _lastActivation = Engine.Clock.UtcNow });
        return list;
    }
}
