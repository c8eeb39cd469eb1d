/*
 * Builds a large, fully populated save for the JSON and round-trip tests, and restores the links
 * between its records. Build adds the generators first, because the milestones, upgrades,
 * minigates and placed cards that follow look up their owner among them. LinkOwners does the same
 * for data read back from a file, where only the owner ids are present.
 */
using System.Numerics;
using NightClub.Balancing;

namespace NightClub.Tests.Core.Save;

/// <summary>A late-game save: every upgrade, milestone and minigate, a hundred cards and two hundred guests.</summary>
internal static class LateGame
{
    /// <summary>
    /// Values come from loop indexes and fixed constants, so each build gives the same save.
    /// SaveJsonTests compares some records as literal text and checks several counts, so a changed
    /// formula here needs the same change there.
    /// </summary>
    public static GameData Build()
    {
        var d = new GameData
        {
            version = 1,
            runtime = 123456.75f,
            cameraPosition = new Vector3(-70.5f, 100, 69.25f),
            cameraOrthographicSize = 14.5f,
            musicEnabled = false,
            vibrationEnabled = false,
        };
        d.playerData.cash = new Cash(new PseudoCash(1.5, 2));
        d.playerData.idleCash = new Cash(new PseudoCash(987.654321, 7));
        var ids = new[] { Generator.ID.Entrance, Generator.ID.Wardrobe, Generator.ID.Dancefloor, Generator.ID.Restroom,
            Generator.ID.Tables, Generator.ID.Bar };
        // Exit and All get a generator record but no milestones, upgrades or minigates. The
        // amounts grow with the numeric id: Entrance, id 1, holds 12.5 in unit 3 and 1000
        // processed guests.
        foreach (var id in ids.Append(Generator.ID.Exit).Append(Generator.ID.All))
            d.generatorData.Add(new Generator.Model { id = id, cash = new Cash(new PseudoCash(12.5 * (int)id, 3)), processedGuests = 1000 * (int)id });
        // Every record carries its owner as the running game does: the save step writes the owner ids from them.
        Generator.Model Owner(Generator.ID id) => d.generatorData.First(g => g.id == id);
        // Six businesses with five milestones each give 30 milestone records, 210 upgrades (seven
        // each) and 60 minigates (two each).
        foreach (var id in ids)
            for (var m = 1; m <= 5; m++)
            {
                // The state runs 1, 2, 3, 0, 1, so four values occur. An upgrade's level is taken
                // modulo m + 4 and so ends at m + 3: for m = 1 and i = 6, 19 % 5 gives 4. A
                // minigate's dependency moves through the businesses: m = 1 and k = 0 give ids[1],
                // Wardrobe, with dependency milestone 0.
                d.milestonesData.Add(new Milestone.Model { milestone = m, state = (Milestone.State)(m % 4), belongsToID = id, belongsTo = Owner(id) });
                // levels stay within the built-in maximum of a milestone (3 + milestone)
                for (var i = 0; i < 7; i++)
                    d.upgradesData.Add(new Upgrade.Model { milestone = m, index = i, currentLevel = (3 * i + m) % (m + 4), belongsToID = id, belongsTo = Owner(id) });
                // the built-in club has its minigates after the third and the sixth upgrade of every milestone
                for (var k = 0; k < 2; k++)
                    d.minigatesData.Add(new Minigate.Model
                    {
                        milestone = m, index = 3 * k + 3, state = Minigate.State.Claimed, cost = new Cash(new PseudoCash(3.25, m + k)),
                        reward = new Cash(new PseudoCash(7.5, m)), improvementsCurrent = k, improvementsMax = 5,
                        externalDependencyMilestone = m - 1, belongsToID = id, belongsTo = Owner(id), externalDependencyID = ids[(m + k) % 6],
                    });
            }
        // A fixed UTC start keeps the saved timer values independent of the clock and the time
        // zone of the machine.
        var start = new DateTime(2026, 1, 1, 11, 0, 0, DateTimeKind.Utc);
        for (var i = 0; i < 100; i++)
        {
            // Whole-number division picks the business and the remainder picks the slot: card 5
            // gives 4 / 3 = 1, Wardrobe, and 4 % 3 = 1, the middle slot. Card 0 and cards 19 to 99
            // stay unplaced with slot -1.
            var card = new Card.Model
            {
                specID = (Balancing.Card.Name)(i % 18), xp = 17 * i, alternativeXP = 17 * i + 3,
                effectSide = (Balancing.Card.EffectSide)(i % 5), icon = "gift", title = "Card \"Nr\" " + i,
                // cards 1 to 18 fill the three slots of every business, the others wait in the inventory
                maxLevel = 9, assignedSlot = i is >= 1 and <= 18 ? (i - 1) % 3 : -1,
                _assignedGenerator = i is >= 1 and <= 18 ? ids[(i - 1) / 3] : Generator.ID.None,
            };
            if (card._assignedGenerator != Generator.ID.None) card.assignedGenerator = Owner(card._assignedGenerator);
            // a running boost needs its slot: only placed cards carry a timer
            if (i % 3 != 0 && card._assignedGenerator != Generator.ID.None)
            {
                // Of the 18 placed cards, the six whose number divides by 3 get no timer, which
                // leaves twelve with one. Card 1 waits 31 seconds from one second after the start.
                card.activeTimer = new WaitTime(30 + i);
                card.activeTimer._startTimePersist = start.AddSeconds(i).ToFileTimeUtc();
                card.activeTimer.OnAfterDeserialize();
            }
            d.cardData.Add(card);
        }
        // The ids reach 199,000,597 and still fit an int. The names hold letters that take two
        // bytes in UTF-8, so the text's byte count differs from its character count.
        for (var i = 0; i < 200; i++)
            d.guestData.Add(new Guest.Model
            {
                id = 1_000_003 * i, energy = 100 - i * 0.37f, maxSpeed = 1 + i % 3 * 0.2f, gender = (Guest.Gender)(i % 2),
                Name = "Gäst " + i + " Müller", generatorBudget = i % 6, generatorState = (Guest.GeneratorStates)(i % 12),
                currentGeneratorID = ids[i % 6], position = new Vector3(i * 0.1f, 0.66f, -i * 0.25f),
            });
        // Even gifts carry cash and odd ones carry cards, with the cash members of the odd ones
        // left null to cover how a missing amount is written.
        for (var i = 0; i < 6; i++)
            d.vipGiftsData.Add(new VIPGift.Model
            {
                id = i, state = (VIPGift.State)(i % 2), cash = i % 2 == 0 ? new Cash(new PseudoCash(2.5, i)) : null, cards = i % 2,
                _vipGift = new Store.VIPGift
                {
                    type = (VIPGift.Type)(i % 2), cashRewardMin = i % 2 == 0 ? new Cash(10) : null, cashRewardMax = i % 2 == 0 ? new Cash(100) : null,
                    multiplyWithIdleCash = true, cardsRewardMin = i % 2, cardsRewardMax = 3 * (i % 2), repeat = i > 2, repeatInterval = 600,
                    activateConditions = { new Store.GeneratorCondition { generator = ids[i], upgrades = 5, minigates = 1, milestones = 2 } },
                    claimed = i == 4,
                },
            });
        d.tutorialData = new Tutorial.Model
        {
            buildingFinished = true, entrance1Finished = true, barFinished = true, upgradeFinished = true, entrance2Finished = true,
            wardrobeFinished = true, tablesFinished = true, restroomFinished = true, dancefloorFinished = true, boosterFinished = true,
        };
        d.questsData.Add(new Quests.QuestSaveState { id = "q1", state = Quests.QuestState.InProgress, questProgress = "1.5E+6" });
        // The characters <, > and & are there to show whether the writer escapes them.
        for (var i = 0; i < 50; i++) d.logData.Add("[00:00:" + i.ToString("D2") + "] line <" + i + "> & more");
        return d;
    }

    /// <summary>Links the records of a save read from the file to its generators again, as the game's load does.</summary>
    public static void LinkOwners(GameData d)
    {
        // Unlike the lookup in Build, this one gives null when no generator has the id, so such a
        // record ends up without an owner instead of raising an exception.
        Generator.Model? Owner(Generator.ID id) => d.generatorData.FirstOrDefault(g => g.id == id);
        foreach (var u in d.upgradesData) u.belongsTo = Owner(u.belongsToID);
        foreach (var m in d.milestonesData) m.belongsTo = Owner(m.belongsToID);
        foreach (var g in d.minigatesData) g.belongsTo = Owner(g.belongsToID);
        foreach (var c in d.cardData) c.assignedGenerator = c._assignedGenerator == Generator.ID.None ? null : Owner(c._assignedGenerator);
    }
}
