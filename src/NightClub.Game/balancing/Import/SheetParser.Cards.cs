/*
 * Turns the Cards tab into the card data of a SheetScratch. ParseCards offers one cell to five
 * block parsers, and the one whose title equals the cell reads the rows below it. The blocks build
 * on each other: Card Levels needs the specs from Cards, and Effect Levels needs those specs and
 * the list from Effects, whose finished entries it copies into the specs. The parsers also record
 * the rows of cards and of level groups, so that CheckCardLimits can name the right cell once
 * everything is read.
 */
using NightClub.Engine;

namespace NightClub.Balancing;

public static partial class SheetParser
{
    /// <summary>
    /// Returns true when a block starts at this cell. The tab is checked only here: the block
    /// parsers match on the title alone, so one that is called directly for another tab would take
    /// the cell.
    /// </summary>
    public static bool ParseCards(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (sheetId != SheetName.Cards) return false;
        bool taken = false;
        // The |= does not short-circuit, so all five parsers see the cell. Their titles differ, so
        // at most one of them reads anything.
        taken |= ParseCardSettings(cellContent, cells, row, target, SheetName.Cards, dry);
        taken |= ParseCardTypes(cellContent, cells, row, target, SheetName.Cards, dry);
        taken |= ParseCardLevels(cellContent, cells, row, target, SheetName.Cards, dry);
        taken |= ParseEffects(cellContent, cells, row, target, SheetName.Cards, dry);
        taken |= ParseEffectLevels(cellContent, cells, row, target, SheetName.Cards, dry);
        return taken;
    }

    /// <summary>
    /// The values stand two rows below the title, in cells 2 to 4: a title in row 0 has them in row
    /// 2. The row between is not read.
    /// </summary>
    public static bool ParseCardSettings(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (cellContent != "Card Settings") return false;
        LogTaken("card settings", sheetId, row);
        target.cards.settings.xpGainRules = new Store.CardsXPGainRules
        {
            sameCards = SheetCells.Integer(cells, row + 2, 2),
            sameCategory = SheetCells.Integer(cells, row + 2, 3),
            differentCards = SheetCells.Integer(cells, row + 2, 4),
        };
        return true;
    }

    /// <summary>
    /// Reads one card per row up to the first empty row. That empty row is required: SheetCells.Row
    /// throws when the rows run out first, so a tab that was cut off fails instead of giving a
    /// shorter card list.
    /// </summary>
    public static bool ParseCardTypes(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (cellContent != "Cards") return false;
        LogTaken("card types", sheetId, row);
        target.cardsBlockRow = row;
        var specs = new List<Card.Spec>();
        for (int r = row + 1; SheetCells.Row(cells, r).Count > 0; r++)
        {
            // Each text is read right before it is parsed. The text parsers don't know their cell,
            // so this order is what lets SheetCells.LastRead name the faulty one.
            var spec = new Card.Spec
            {
                id = ParseCardName(SheetCells.Text(cells, r, 0)),
                category = ParseCardCategory(SheetCells.Text(cells, r, 1)),
                rarity = ParseCardRarity(SheetCells.Text(cells, r, 2)),
                baseEffects = ParseCardEffects(SheetCells.Text(cells, r, 3)),
                possiblEffectsSides = ParseCardEffectSide(SheetCells.Text(cells, r, 4)),
                probabillity = SheetCells.Integer(cells, r, 5),
                icon = ParseCardIcon(SheetCells.Text(cells, r, 6)),
            };
            if (spec.probabillity < 0)
                throw new SheetCellException(r, 5, $"Card weight must not be negative: {spec.probabillity}");
            // A disabled row is dropped only after it was parsed in full, so a bad value in it
            // still fails the tab.
            if (SheetCells.Bool(cells, r, 7)) specs.Add(spec);
            // Disabled cards get a row too. When an id occurs twice, TryAdd keeps the first row,
            // and errors about either entry point there.
            target.cardRows.TryAdd(spec.id, r);
        }
        // Assigned after the loop, so a row that fails leaves the previous specs in place.
        target.cards.specs = specs;
        return true;
    }

    /// <summary>
    /// Reads groups of three rows: card id, level thresholds, level weights. With the title in row
    /// 10 the groups start at rows 11, 14, 17. The block ends where fewer than three rows remain or
    /// one of the three is empty, so it may also end with the tab.
    /// </summary>
    public static bool ParseCardLevels(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (cellContent != "Card Levels") return false;
        LogTaken("card levels", sheetId, row);
        // Null means the Cards block was not read yet. A block without enabled cards leaves an
        // empty list, which passes here and is refused by CheckCardLimits.
        if (target.cards.specs == null)
            throw new InvalidOperationException($"The \"Card Levels\" block (row {row}) must come after the \"Cards\" block.");
        for (int r = row + 1; r + 2 < cells.Count && cells[r].Count > 0 && cells[r + 1].Count > 0 && cells[r + 2].Count > 0; r += 3)
        {
            string id = SheetCells.Text(cells, r, 0);
            AddLevelsToCard(id, ReadIntegers(cells, r + 1), ReadIntegers(cells, r + 2), target, dry);
            // Only enabled cards are in specs, so the group of a disabled card records no row. If
            // a card has two groups, the later one sets both the levels and the row.
            foreach (var spec in target.cards.specs)
                if (spec.id.ToString() == id) target.cardLevelRows[spec.id] = r;
        }
        return true;
    }

    public static bool ParseEffects(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (cellContent != "Effects") return false;
        LogTaken("card effect types", sheetId, row);
        var effects = new List<Card.Effect>();
        for (int r = row + 1; SheetCells.Row(cells, r).Count > 0; r++)
        {
            // The lists start empty and are replaced when Effect Levels has a group with this id;
            // an effect without a group keeps them empty.
            effects.Add(new Card.Effect
            {
                id = SheetCells.Text(cells, r, 0),
                level = 0,
                bonus = ParseCardEffectBonus(SheetCells.Text(cells, r, 1)),
                strengths = new List<int>(),
                durations = new List<int>(),
            });
        }
        target.cards.cardEffects = effects;
        return true;
    }

    /// <summary>
    /// Uses the same three-row groups as Card Levels, here with effect id, strengths and durations.
    /// </summary>
    public static bool ParseEffectLevels(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (cellContent != "Effect Levels") return false;
        LogTaken("effect levels", sheetId, row);
        if (target.cards.cardEffects == null)
            throw new InvalidOperationException($"The \"Effect Levels\" block (row {row}) must come after the \"Effects\" block.");
        if (target.cards.specs == null)
            throw new InvalidOperationException($"The \"Effect Levels\" block (row {row}) must come after the \"Cards\" block.");
        for (int r = row + 1; r + 2 < cells.Count && cells[r].Count > 0 && cells[r + 1].Count > 0 && cells[r + 2].Count > 0; r += 3)
        {
            string id = SheetCells.Text(cells, r, 0);
            // These reads stay outside the try. A bad number already throws a SheetCellException
            // with its own cell, and since that is a FormatException too, the catch below would
            // move the error to the id cell.
            var strengths = ReadIntegers(cells, r + 1);
            var durations = ReadIntegers(cells, r + 2);
            try
            {
                AddLevelsToCardEffect(id, strengths, durations, target, dry);
            }
            catch (FormatException e)
            {
                // The group's id is the fault, not the last level read.
                throw new SheetCellException(r, 0, e.Message, e);
            }
            target.effectLevelRows[id] = r;
        }
        // Must follow the last group: AddLevelsToCardEffect replaces entries of the list, so cards
        // filled earlier would keep effects without levels.
        ApplyEffectsToCards(target);
        return true;
    }

    /// <summary>
    /// Cell 0 is skipped, so value k stands in cell k + 1, the shift CheckCardLimits uses to name a
    /// cell. Max keeps the capacity from becoming -1 on an empty row, which the List constructor
    /// refuses.
    /// </summary>
    private static List<int> ReadIntegers(IReadOnlyList<List<string>> cells, int row)
    {
        var r = cells[row];
        var values = new List<int>(Math.Max(0, r.Count - 1));
        for (int c = 1; c < r.Count; c++) values.Add(SheetCells.Integer(cells, row, c));
        return values;
    }

    /// <summary>
    /// Writes to every spec with this id and gives each its own lists, so that duplicates share
    /// nothing. An unknown id is only logged, because a disabled card may keep its level group
    /// without being in specs.
    /// </summary>
    public static void AddLevelsToCard(string cardId, List<int> xpForLevel, List<int> levelProbabillity, SheetScratch target, bool dry)
    {
        bool matched = false;
        foreach (var spec in target.cards.specs!)
        {
            if (spec.id.ToString() != cardId) continue;
            matched = true;
            spec.xpForLevel = new List<int>(xpForLevel);
            spec.levelProbabillity = new List<int>(levelProbabillity);
        }
        if (!matched) Log.Info("Couldn't match card levels with card! cardId: " + cardId + "\n Card maybe disabled.");
    }

    /// <summary>
    /// The Effects block has no enabled flag, so an unknown id here is an error. A match is
    /// replaced by a new entry that keeps id and bonus; entries with equal ids share the two lists
    /// passed in.
    /// </summary>
    public static void AddLevelsToCardEffect(string effectId, List<int> strengths, List<int> durations, SheetScratch target, bool dry)
    {
        var effects = target.cards.cardEffects!;
        bool matched = false;
        for (int k = 0; k < effects.Count; k++)
        {
            if (effects[k].id != effectId) continue;
            matched = true;
            effects[k] = new Card.Effect { id = effects[k].id, level = 0, bonus = effects[k].bonus, strengths = strengths, durations = durations };
        }
        if (!matched) throw new FormatException("Couldn't match card effect with card level values. effectId: " + effectId);
    }

    /// <summary>Copies the complete effects into the specs' placeholders (the later of two equal ids wins).</summary>
    public static void ApplyEffectsToCards(SheetScratch target)
    {
        // The inner loop runs on after a match, which is what lets the later effect win. A
        // placeholder without a match stays as ParseCardEffects made it, for CheckCardLimits to
        // find.
        var effects = target.cards.cardEffects!;
        foreach (var spec in target.cards.specs!)
            for (int k = 0; k < spec.baseEffects.Count; k++)
                foreach (var effect in effects)
                    if (effect.id == spec.baseEffects[k].id) spec.baseEffects[k] = effect.Copy();
    }

    /// <summary>
    /// The limits the card rules rely on, checked once the tab is read: at least one card type, each with level
    /// thresholds, no more level weights than thresholds, and every effect complete up to the card's highest level.
    /// </summary>
    internal static void CheckCardLimits(SheetScratch target)
    {
        var specs = target.cards.specs;
        // Cell 7 holds the enabled flag, hence the cell named in this error.
        if (specs == null || specs.Count == 0)
            throw new SheetCellException(target.cardsBlockRow, 7, "The Cards tab has no enabled card type.");
        int weights = 0;
        foreach (var spec in specs)
        {
            int cardRow = target.cardRows.TryGetValue(spec.id, out var cr) ? cr : target.cardsBlockRow;
            // -1 marks a card without a Card Levels group; a missing threshold is then reported at
            // the card's own row. Otherwise levelRow + 1 holds the thresholds and levelRow + 2 the
            // weights.
            int levelRow = target.cardLevelRows.TryGetValue(spec.id, out var lr) ? lr : -1;
            if (spec.xpForLevel.Count == 0)
                throw new SheetCellException(levelRow < 0 ? cardRow : levelRow + 1, levelRow < 0 ? 0 : 1,
                    $"Card {spec.id} has no level thresholds (Card Levels).");
            // Fewer weights than thresholds are allowed. The error names the first weight too
            // many: 3 thresholds fill cells 1 to 3, so a fourth weight is in cell 4.
            if (spec.levelProbabillity.Count > spec.xpForLevel.Count)
                throw new SheetCellException(levelRow + 2, spec.xpForLevel.Count + 1, $"Card {spec.id} has more level weights than level thresholds.");
            for (int k = 0; k < spec.levelProbabillity.Count; k++)
                if (spec.levelProbabillity[k] < 0)
                    throw new SheetCellException(levelRow + 2, k + 1, $"Card {spec.id} has a negative level weight.");
            foreach (var effect in spec.baseEffects)
            {
                if (effect.strengths == null || effect.durations == null)
                    throw new SheetCellException(cardRow, 3, $"Card {spec.id} names the effect '{effect.id}', which has no Effects row or Effect Levels group.");
                // Levels count from 0, so a highest level of 4 needs 5 entries in both lists. With
                // only 3 strengths the error names cell 4 of the strengths row, the first one
                // missing. Strengths are reported before durations.
                if (effect.strengths.Count <= spec.maxLevel || effect.durations.Count <= spec.maxLevel)
                {
                    int effectRow = target.effectLevelRows.TryGetValue(effect.id, out var er) ? er : cardRow;
                    bool strengths = effect.strengths.Count <= spec.maxLevel;
                    throw new SheetCellException(effectRow + (strengths ? 1 : 2), (strengths ? effect.strengths.Count : effect.durations.Count) + 1,
                        $"Effect '{effect.id}' of card {spec.id} needs {spec.maxLevel + 1} strengths and durations.");
                }
            }
            weights += spec.probabillity;
        }
        // ParseCardTypes refuses negative weights, so a sum of 0 means that each enabled card has
        // weight 0. Weights of disabled cards don't count.
        if (weights <= 0) throw new SheetCellException(target.cardsBlockRow + 1, 5, "The card types' weights add up to 0: no card could be drawn.");
    }

    /// <summary>
    /// Makes one placeholder per id, split at ';' without trimming, so a space after the separator
    /// becomes part of the id. Bonus and levels come later from ApplyEffectsToCards.
    /// </summary>
    public static List<Card.Effect> ParseCardEffects(string text)
    {
        var result = new List<Card.Effect>();
        foreach (var piece in text.Split(';'))
            result.Add(new Card.Effect { id = piece, level = 0, bonus = 0 });
        return result;
    }

    public static Card.Name ParseCardName(string text)
    {
        // Enum.TryParse also accepts surrounding spaces and comma-separated lists. Comparing the
        // result's own name with the text refuses such forms, so only the exact member name
        // passes.
        if (text.StartsWith("Name", StringComparison.Ordinal) && Enum.TryParse<Card.Name>(text, false, out var n)
            && n.ToString() == text)
            return n;
        throw new FormatException("Couldn't parse card name: " + text);
    }

    /// <summary>
    /// Like the other text parsers below, it matches the whole text with exact case and throws
    /// without a cell; the caller must have read that cell last for the error to be placed.
    /// </summary>
    public static Card.Category ParseCardCategory(string text) => text switch
    {
        "Effect" => Card.Category.effect,
        "Booster" => Card.Category.booster,
        _ => throw new FormatException("Couldn't parse card category: " + text),
    };

    public static Card.Rarity ParseCardRarity(string text) => text switch
    {
        "Common" => Card.Rarity.common,
        "Uncommon" => Card.Rarity.uncommon,
        "Rare" => Card.Rarity.rare,
        _ => throw new FormatException("Couldn't parse card rarity: " + text),
    };

    public static Card.EffectSide ParseCardEffectSide(string text) => text switch
    {
        "None" => Card.EffectSide.none,
        "One Random" => Card.EffectSide.oneRandom,
        "Left" => Card.EffectSide.left,
        "Right" => Card.EffectSide.right,
        "Both" => Card.EffectSide.both,
        _ => throw new FormatException("Couldn't parse card effect side: " + text),
    };

    /// <summary>
    /// Since whole texts are compared, "YoskR" and "Yosk" stay apart whatever the order of the
    /// lines.
    /// </summary>
    public static Card.Icon ParseCardIcon(string text) => text switch
    {
        "Drom" => Card.Icon.drom,
        "Quibra" => Card.Icon.quibra,
        "Rusk" => Card.Icon.rusk,
        "Brelk" => Card.Icon.brelk,
        "Vardelin" => Card.Icon.vardelin,
        "Wexa" => Card.Icon.wexa,
        "YoskR" => Card.Icon.yoskR,
        "Yosk" => Card.Icon.yosk,
        "Merk" => Card.Icon.merk,
        "Selfie" => Card.Icon.selfie,
        "Gift" => Card.Icon.gift,
        "Rings" => Card.Icon.rings,
        "Clock" => Card.Icon.clock,
        "InstaStar" => Card.Icon.instaStar,
        "IrishCoffee" => Card.Icon.irishCoffee,
        "Diamond" => Card.Icon.diamond,
        "Pizza" => Card.Icon.pizza,
        "Youtube" => Card.Icon.youtube,
        _ => throw new FormatException("Couldn't parse card icon: " + text),
    };

    /// <summary>
    /// Called for the rows of the Effects block; a card's own row names effects by id only and gets
    /// the bonus with the copied effect.
    /// </summary>
    public static Card.EffectBonus ParseCardEffectBonus(string text) => text switch
    {
        "Revenue" => Card.EffectBonus.revenue,
        "Speed" => Card.EffectBonus.speed,
        "BoostDuration" => Card.EffectBonus.boostDuration,
        "BoostEffect" => Card.EffectBonus.boostEffect,
        "OneTimeBankBonus" => Card.EffectBonus.oneTimeBankBonus,
        "Discount" => Card.EffectBonus.discount,
        "InstantGuests" => Card.EffectBonus.instantGuests,
        "GlobalRevenue" => Card.EffectBonus.globalRevenue,
        _ => throw new FormatException("Can't parse card effect bonus. Input: " + text),
    };
}
