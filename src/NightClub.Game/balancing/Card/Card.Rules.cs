/*
 * Applies the card rules over the specs of the store: a weighted draw of a card type, levels and
 * XP gains, and effects with their boosts. AvailableSpecs indexes the store's specs on first use
 * and keeps the result per world, and the level, XP and effect rules reach a spec through SpecOf,
 * which triggers that build. The effect methods return new objects, because the specs' own effects
 * are shared by all cards of a type.
 */
using NightClub.Engine;
namespace NightClub.Balancing;

public static partial class Card
{
    /// <summary>The card types of the applied balancing, built once per run at first use.</summary>
    public static class AvailableSpecs
    {
        // Each world's own table, built from its store.
        private sealed class Built { public Dictionary<Name, Spec>? cardIdToSpec; public List<Name>? order; public int probabillitySum; }
        private static readonly WorldLocal<Built> built = new(static () => new Built());
        /// <summary>
        /// Null means that this world's tables are not built yet; Build tests only this field.
        /// </summary>
        private static Dictionary<Name, Spec>? _cardIdToSpec { get => built.Value.cardIdToSpec; set => built.Value.cardIdToSpec = value; }
        private static List<Name>? _order { get => built.Value.order; set => built.Value.order = value; }
        private static int _probabillitySum { get => built.Value.probabillitySum; set => built.Value.probabillitySum = value; }

        internal static void Reset() => built.Reset();

        public static Dictionary<Name, Spec> cardIdToSpec
        {
            get { Build(); return _cardIdToSpec!; }
        }

        internal static int probabillitySum { get { Build(); return _probabillitySum; } }

        /// <summary>
        /// Every reader calls this first; once the map is set it returns at once, so later changes
        /// to the store's spec list are not picked up until a Reset.
        /// </summary>
        private static void Build()
        {
            if (_cardIdToSpec != null) return;
            var map = new Dictionary<Name, Spec>();
            var order = new List<Name>();
            int sum = 0;
            var specs = StoreAccess.Get().cards.specs;
            if (specs != null)
                foreach (var s in specs)
                {
                    // A repeated id keeps its first place in the order, while the later spec
                    // replaces the earlier one in the map.
                    if (!map.ContainsKey(s.id)) order.Add(s.id);
                    map[s.id] = s;
                    sum += s.probabillity;
                }
            _order = order;
            _probabillitySum = sum;
            // Set last, because a non-null map marks the tables as complete: if the loop throws,
            // the next call builds again.
            _cardIdToSpec = map;
        }

        /// <summary>A card type drawn by weight.</summary>
        public static Name GetRandomSpecID()
        {
            Build();
            int roll = Utils.RandomRange(0, _probabillitySum);
            float hit = 0f;
            foreach (var id in _order!)
            {
                // The running total must exceed the roll: with weights 2, 0 and 3, rolls 0 and 1
                // pick the first id and 2 to 4 the third, so a weight of 0 is not drawn here.
                hit += _cardIdToSpec![id].probabillity;
                if (hit > roll) return id;
            }
            Engine.Log.Warning(
                $"Error while choosing random card. Couldn't choose a card. Picked default card. probabillitySum: {_probabillitySum} roll: {roll} hitInterval: {hit}");
            // Reached when no total exceeds the roll, as when all weights are 0; the first id
            // stands in, so at least one spec must exist.
            return _cardIdToSpec![_order![0]].id;
        }
    }

    /// <summary>
    /// Throws KeyNotFoundException for an id that has no spec in the store.
    /// </summary>
    private static Spec SpecOf(Name id) => AvailableSpecs.cardIdToSpec[id];

    /// <summary>The card's level: the whole part is the level, the fraction the way to the next one.</summary>
    public static float Level(Name cardID, int xp)
    {
        // The thresholds must ascend. With 0, 10 and 30, an XP of 15 gives l = 1 and 1 + 5 / 20 =
        // 1.25, and 30 or more gives 2.
        var t = SpecOf(cardID).xpForLevel;
        int m = t.Count - 1;
        if (xp < t[0]) return 0f;
        int l = 0;
        for (int i = 0; i <= m; i++)
            if (t[i] <= xp) l = i;
        // The top level has no next threshold, so t[l + 1] would be out of range below.
        if (l == m) return m;
        return l + (float)(xp - t[l]) / (t[l + 1] - t[l]);
    }

    public static int MaxXP(Name cardID)
    {
        var t = SpecOf(cardID).xpForLevel;
        return t[t.Count - 1];
    }

    /// <summary>The XP a consumer gains when it consumes the victim card.</summary>
    public static int XPGain(Name consumerID, int consumerXP, Name victimID, int victimXP)
    {
        var rules = StoreAccess.Get().cards.settings.xpGainRules;
        int rule;
        if (consumerID == victimID) rule = rules.sameCards;
        else if (SpecOf(consumerID).category == SpecOf(victimID).category) rule = rules.sameCategory;
        else rule = rules.differentCards;
        // The rule is a percentage of the victim's XP.
        float gainF = rule / 100.0f * victimXP;
        // Halves round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        int gain = (int)MathF.Round(gainF, MidpointRounding.ToEven);
        // The room left up to the top threshold: at 95 of 100 XP, a gain of 12 is cut to 5.
        int upper = MaxXP(consumerID) - consumerXP;
        if (gain < 0) return 0;
        if (gain > upper) return upper;
        return gain;
    }

    /// <summary>A new list of the card's effects at its whole level.</summary>
    public static List<Effect> Effects(Name cardID, int xp)
    {
        var spec = SpecOf(cardID);
        // The cast drops the progress to the next level, so 1.25 gives index 1 into the strength
        // and duration lists.
        int level = (int)Level(cardID, xp);
        var result = new List<Effect>(spec.baseEffects.Count);
        foreach (var e in spec.baseEffects)
        {
            // Setting the level on the spec's own effect would change it for every card of the
            // type. The copy still shares its lists, so they must not be edited in place.
            var copy = e.Copy();
            copy.level = level;
            result.Add(copy);
        }
        return result;
    }

    public static List<Effect> BoostEffects(List<Effect> baseEffects, List<Effect> boosters)
    {
        var result = new List<Effect>(baseEffects.Count);
        foreach (var e in baseEffects)
        {
            // Boosters pass through as copies and are not boosted themselves.
            if (IsBooster(e.bonus)) { result.Add(e.Copy()); continue; }
            var current = e;
            foreach (var b in boosters) current = BoostEffect(current, b);
            // Still the same object only when there are no boosters; it is copied then, so the
            // result holds none of the caller's effects.
            result.Add(current == e ? e.Copy() : current);
        }
        return result;
    }

    public static Effect BoostEffect(Effect effect, Effect booster)
    {
        // The lists are cloned, unlike in Copy, because the multiplication below would otherwise
        // write into the spec's lists.
        var boosted = new Effect
        {
            id = effect.id,
            level = effect.level,
            bonus = effect.bonus,
            strengths = effect.strengths == null ? null : new List<int>(effect.strengths),
            durations = effect.durations == null ? null : new List<int>(effect.durations),
        };
        // Only the entry at the effect's own level changes, by the booster's strength at the
        // booster's level. Repeated boosts multiply: 10 boosted by 2 and then 3 gives 60.
        if (booster.bonus == EffectBonus.boostDuration)
            boosted.durations![effect.level] *= booster.currentStrength;
        else if (booster.bonus == EffectBonus.boostEffect)
            boosted.strengths![effect.level] *= booster.currentStrength;
        return boosted;
    }

    public static bool IsBooster(EffectBonus effect) => effect is EffectBonus.boostDuration or EffectBonus.boostEffect;
}
