/*
 * Reads the VIP Gifts, Tutorial and Quests blocks into a SheetScratch. Each block parser returns
 * false unless both the tab and the title cell are its own; otherwise it walks the rows below, one
 * entry per row, and maps texts to enum values with the small parsers further down. Condition,
 * goal and reward values stay text in the result, so the two check methods parse them and drop the
 * outcome, just to make a bad value fail the import. The blocks differ in where they start, how
 * they end and whether they replace or extend the target's list.
 */
using NightClub.Engine;
using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

public static partial class SheetParser
{
    /// <summary>
    /// The title only has to begin with "VIP Gifts". Because the loop doesn't stop at an empty row,
    /// such a row among the gifts is a missing-cell error.
    /// </summary>
    public static bool ParseVIPGifts(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (sheetId != SheetName.VIPGifts || !cellContent.StartsWith("VIP Gifts", StringComparison.Ordinal)) return false;
        LogTaken("vip gifts", sheetId, row);
        var gifts = new List<Store.VIPGift>();
        // Every row to the end of the tab is a gift: the block is the tab's last.
        for (int r = row + 1; r < cells.Count; r++)
        {
            var gift = new Store.VIPGift();
            // Cell 1 decides how cells 2 and 3 are read: as whole numbers for exactly "Cards", as
            // money for any other text. The reward fields of the other kind are not set.
            bool isCards = SheetCells.Text(cells, r, 1) == "Cards";
            gift.type = isCards ? VIPGift.Type.Cards : VIPGift.Type.Cash;
            if (isCards)
            {
                gift.cardsRewardMin = SheetCells.Integer(cells, r, 2);
                gift.cardsRewardMax = SheetCells.Integer(cells, r, 3);
            }
            else
            {
                gift.cashRewardMin = SheetCells.Money(cells, r, 2);
                gift.cashRewardMax = SheetCells.Money(cells, r, 3);
            }
            gift.multiplyWithIdleCash = SheetCells.Bool(cells, r, 4);
            gift.repeat = SheetCells.Bool(cells, r, 5);
            gift.repeatInterval = SheetCells.Integer(cells, r, 6);
            // Conditions joined by '&' become one list entry each, so two joined conditions give
            // two entries.
            gift.activateConditions = ParseVIPGiftConditions(SheetCells.Text(cells, r, 7).Split('&'));
            gift.deactivateConditions = ParseVIPGiftConditions(SheetCells.Text(cells, r, 8).Split('&'));
            gift.claimed = false;
            gifts.Add(gift);
        }
        target.vipGifts = gifts;
        return true;
    }

    /// <summary>
    /// A piece that doesn't match the pattern is passed over without an error, so a cell with no
    /// matching piece gives an empty list.
    /// </summary>
    public static List<Store.GeneratorCondition> ParseVIPGiftConditions(IReadOnlyList<string> parts)
    {
        var result = new List<Store.GeneratorCondition>();
        foreach (var part in parts)
        {
            var match = vipGiftConditionRegex.Match(part);
            if (!match.Success) continue;
            string name = match.Groups[1].Value;
            var id = name switch
            {
                "Entrance" => GeneratorID.Entrance,
                "Wardrobe" => GeneratorID.Wardrobe,
                "Dancefloor" => GeneratorID.Dancefloor,
                "Restroom" => GeneratorID.Restroom,
                "Tables" => GeneratorID.Tables,
                "Bar" => GeneratorID.Bar,
                _ => GeneratorID.None,
            };
            // A name outside the six generators is logged but doesn't stop the import: the
            // condition is still added, with the ID None.
            if (id == GeneratorID.None)
            {
                string line = "Invalid name for generator in unlock condition. Input: " + name;
                BalancingLog.Game(line);
                Log.Warning(line);
            }
            result.Add(new Store.GeneratorCondition
            {
                generator = id,
                upgrades = GroupInt(match, 2),
                minigates = GroupInt(match, 3),
                milestones = GroupInt(match, 4),
            });
        }
        return result;
    }

    /// <summary>
    /// Steps are appended to the list already in the target, in row order, while ParseQuests and
    /// ParseVIPGifts replace theirs. The block ends at an empty row or at the end of the tab.
    /// </summary>
    public static bool ParseTutorial(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (sheetId != SheetName.Tutorial || cellContent != "Tutorial") return false;
        LogTaken("tutorial", sheetId, row);
        // Called only for its check: it throws when the title is the tab's last row, where the
        // loop alone would end quietly with no steps.
        SheetCells.Row(cells, row + 1);
        for (int r = row + 1; r < cells.Count && cells[r].Count > 0; r++)
        {
            var step = new Store.TutorialStep
            {
                stepType = ParseTutorialStep(SheetCells.Text(cells, r, 1)),
                sorted = SheetCells.Bool(cells, r, 2),
                condition = ParseTutorialStepCondition(SheetCells.Text(cells, r, 3)),
                conditionValue = SheetCells.Text(cells, r, 4),
                startDelay = SheetCells.Integer(cells, r, 5),
            };
            // Needs the finished step, since the condition from cell 3 decides how the text from
            // cell 4 must parse.
            CheckConditionValue(step, r);
            target.tutorialSteps.Add(step);
        }
        return true;
    }

    // The tutorial reads the value at play time; a typo must fail the sheet, not the running tutorial.
    private static void CheckConditionValue(Store.TutorialStep step, int row)
    {
        // The parsed values are thrown away; only the exception matters. A new condition whose
        // value has a format needs its own case here.
        switch (step.condition)
        {
            case NightClub.Tutorial.StepCondition.MoneyEarned:
                SheetCells.ParseMoney(step.conditionValue, row, 4);
                break;
            case NightClub.Tutorial.StepCondition.GeneratorUnlocked:
                // ParseGeneratorID takes no row or cell, and the start delay in cell 5 was read
                // last. Note sets the place back to cell 4, so that an error names the value.
                SheetCells.Note(row, 4);
                ParseGeneratorID(step.conditionValue);
                break;
        }
    }

    public static bool ParseQuests(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (sheetId != SheetName.Quests || cellContent != "Quests") return false;
        LogTaken("quests", sheetId, row);
        // Quests start two rows below the title, so a title in row 0 puts the first quest in row 2
        // and row 1 is not read. This call fails the tab when that first row is missing.
        SheetCells.Row(cells, row + 2);
        var quests = new List<Store.Quest>();
        for (int r = row + 2; r < cells.Count && cells[r].Count > 0; r++)
        {
            var quest = new Store.Quest
            {
                id = SheetCells.Text(cells, r, 0),
                order = SheetCells.Integer(cells, r, 1),
                questType = ParseQuestType(SheetCells.Text(cells, r, 2)),
                questValue = SheetCells.Text(cells, r, 3),
                rewardType = ParseQuestRewardType(SheetCells.Text(cells, r, 4)),
                rewardValue = SheetCells.Text(cells, r, 5),
                generator = ParseGeneratorID(SheetCells.Text(cells, r, 6)),
            };
            CheckQuestValues(quest, r);
            quests.Add(quest);
        }
        // The list is replaced only after each row has passed its checks, so a failing row leaves
        // the earlier quests in place.
        target.quests = quests;
        return true;
    }

    // The quests read their goal and reward at play time; check them here by kind.
    private static void CheckQuestValues(Store.Quest quest, int row)
    {
        // The quest type decides the format of cell 3: money for the cash goals, a generator name
        // for an unlock, a whole number for the rest.
        switch (quest.questType)
        {
            case Quests.QuestType.SpendCash:
            case Quests.QuestType.EarnCash:
                SheetCells.ParseMoney(quest.questValue, row, 3);
                break;
            case Quests.QuestType.UnlockGenerator:
                // The generator in cell 6 was read last, so the place is set back to cell 3 before
                // a parser that doesn't know its cell.
                SheetCells.Note(row, 3);
                ParseGeneratorID(quest.questValue);
                break;
            // A quest type added later lands here and must have a whole number as its goal, unless
            // it gets its own case.
            default:
                SheetCells.ParseInteger(quest.questValue, row, 3);
                break;
        }
        // The reward is checked apart from the goal: an "Earn Cash" quest with a "Card" reward
        // needs money in cell 3 and a whole number in cell 5.
        if (quest.rewardType == Quests.RewardType.Cash) SheetCells.ParseMoney(quest.rewardValue, row, 5);
        else SheetCells.ParseInteger(quest.rewardValue, row, 5);
    }

    /// <summary>
    /// The sheet's wording differs from the member names, so the texts can't be parsed as enum
    /// names. The entrance has two steps: "Build Entrance" gives Entrance_1 and "Open Entrance"
    /// gives Entrance_2.
    /// </summary>
    public static NightClub.Tutorial.Step ParseTutorialStep(string text) => text switch
    {
        "Club Intro" => NightClub.Tutorial.Step.Building,
        "Build Entrance" => NightClub.Tutorial.Step.Entrance_1,
        "Build Bar" => NightClub.Tutorial.Step.Bar,
        "Explain Upgrades" => NightClub.Tutorial.Step.Upgrade,
        "Open Entrance" => NightClub.Tutorial.Step.Entrance_2,
        "Build Wardrobe" => NightClub.Tutorial.Step.Wardrobe,
        "Build Tables" => NightClub.Tutorial.Step.Tables,
        "Build Restroom" => NightClub.Tutorial.Step.Restroom,
        "Build Dancefloor" => NightClub.Tutorial.Step.Dancefloor,
        "Explain Cards" => NightClub.Tutorial.Step.Booster,
        _ => throw new FormatException("Can't parse tutorial step. Input: " + text),
    };

    public static NightClub.Tutorial.StepCondition ParseTutorialStepCondition(string text) => text switch
    {
        "None" => NightClub.Tutorial.StepCondition.None,
        "Money Earned" => NightClub.Tutorial.StepCondition.MoneyEarned,
        "Generator Unlocked" => NightClub.Tutorial.StepCondition.GeneratorUnlocked,
        "Cards Earned" => NightClub.Tutorial.StepCondition.CardsEarned,
        _ => throw new FormatException("Can't parse tutorial step condition. Input: " + text),
    };

    /// <summary>
    /// A text with and without the ending " Generator" gives the same type, so the result no longer
    /// shows which one the sheet had. IsQuestLocalizationForGenerator tells them apart from the
    /// text.
    /// </summary>
    public static Quests.QuestType ParseQuestType(string text) => text switch
    {
        "Spend Cash" or "Spend Cash Generator" => Quests.QuestType.SpendCash,
        "Earn Cash" or "Earn Cash Generator" => Quests.QuestType.EarnCash,
        "Buy Upgrades" or "Buy Upgrades Generator" => Quests.QuestType.BuyUpgrades,
        "Serve Customers" or "Serve Customers Generator" => Quests.QuestType.ServeCustomers,
        "Use Cards" or "Use Cards Generator" => Quests.QuestType.UseCards,
        "Combine Cards" => Quests.QuestType.CombineCards,
        "Unlock Generator" => Quests.QuestType.UnlockGenerator,
        "Reach Milestone" => Quests.QuestType.ReachMilestone,
        "Reach Minigate" => Quests.QuestType.ReachMinigate,
        "Improve Club" => Quests.QuestType.ImproveClub,
        "Playtime" => Quests.QuestType.Playtime,
        _ => throw new FormatException("Couldn't parse quest type: " + text),
    };

    public static Quests.RewardType ParseQuestRewardType(string text) => text switch
    {
        "Cash" => Quests.RewardType.Cash,
        "Card" => Quests.RewardType.Card,
        _ => throw new FormatException("Couldn't parse quest reward type: " + text),
    };

    /// <summary>
    /// Needs the sheet's text, not the parsed type: "Earn Cash" and "Earn Cash Generator" both
    /// parse to EarnCash, but only the second gives true here. An unknown text gives false instead
    /// of an error. A new generator quest text must be added both here and in ParseQuestType.
    /// </summary>
    public static bool IsQuestLocalizationForGenerator(string text) => text is
        "Spend Cash Generator" or "Earn Cash Generator" or "Buy Upgrades Generator" or "Serve Customers Generator"
        or "Use Cards Generator" or "Unlock Generator" or "Reach Milestone" or "Reach Minigate";
}
