/*
 * Tests saving and loading from the JSON text up to the files on disk. The first class compares
 * the text with literal expectations and checks what the reader accepts, refuses or fills in. The
 * other two place or persist files under the game's save and backup paths, call Load.LoadData and
 * look at what it returns and leaves on disk. Persisting twice is the usual way to get a backup,
 * since a save turns the file before it into one.
 */
using System.Text;
using NightClub.Engine;

namespace NightClub.Tests.Core.Save;

public class SaveJsonTests : GameTestBase
{
    /// <summary>
    /// The whole text is compared, so the order of members and the number format count too: whole
    /// values carry no decimal point, and empty lists are written. A member added to the saved data
    /// needs its place here.
    /// </summary>
    private const string NewGameJson =
        "{\"version\":1,\"saveTime\":0,\"adRunning\":false,\"runtime\":0,\"cameraPosition\":{\"x\":-72,\"y\":100,\"z\":71}," +
        "\"cameraOrthographicSize\":18,\"musicEnabled\":true,\"ambientMusicEnabled\":true,\"soundFXEnabled\":true,\"vibrationEnabled\":true," +
        "\"playerData\":{\"cash\":{\"_amount\":{\"_value\":1.5,\"_unit\":2}},\"idleCash\":{\"_amount\":{\"_value\":0,\"_unit\":0}}}," +
        "\"guestData\":[],\"cardData\":[],\"generatorData\":[],\"upgradesData\":[],\"milestonesData\":[],\"vipGiftsData\":[],\"minigatesData\":[]," +
        "\"tutorialData\":{\"buildingFinished\":false,\"entrance1Finished\":false,\"barFinished\":false,\"upgradeFinished\":false," +
        "\"entrance2Finished\":false,\"wardrobeFinished\":false,\"tablesFinished\":false,\"restroomFinished\":false," +
        "\"dancefloorFinished\":false,\"boosterFinished\":false},\"questsData\":[],\"logData\":[]}";

    [Fact]
    public void ANewGameIsWrittenWithEveryMemberInOrder()
    {
        var data = GameData.NewGame(new PseudoCash(1.5, 2));
        Assert.Equal(NewGameJson, SaveJson.WriteString(data));
    }

    [Fact]
    public void RecordsWriteTheirMembersInDeclarationOrder()
    {
        var d = LateGame.Build();
        var json = SaveJson.WriteString(d);
        // Guest 0 shows the shortest form of a float, 0.66, and letters such as ü written as they
        // are, without an escape.
        Assert.Contains("{\"id\":0,\"energy\":100,\"maxSpeed\":1,\"gender\":0,\"Name\":\"Gäst 0 Müller\",\"generatorBudget\":0," +
                        "\"usageMultiplier\":1.2,\"waitMultiplier\":5,\"blockedMultiplier\":0.1,\"priceMultiplier\":1.2,\"type\":0," +
                        "\"generatorState\":0,\"currentGeneratorID\":1,\"position\":{\"x\":0,\"y\":0.66,\"z\":0}}", json);
        // Card 0 was built without a timer and is still written with one, both of its values at
        // -1.
        Assert.Contains("{\"specID\":0,\"xp\":0,\"alternativeXP\":3,\"effectSide\":0,\"icon\":\"gift\",\"title\":\"Card \\\"Nr\\\" 0\"," +
                        "\"maxLevel\":9,\"assignedSlot\":-1,\"activeTimer\":{\"_waitTime\":-1,\"_startTimePersist\":-1},\"_assignedGenerator\":0}", json);
        Assert.Contains("{\"id\":1,\"cash\":{\"_amount\":{\"_value\":12.5,\"_unit\":3}},\"processedGuests\":1000}", json);
        // The level follows from LateGame's formula for milestone 1 and index 0: (3 * 0 + 1) % 5 =
        // 1.
        Assert.Contains("{\"milestone\":1,\"index\":0,\"currentLevel\":1,\"belongsToID\":1}", json);
        Assert.Contains("{\"milestone\":1,\"state\":1,\"belongsToID\":1}", json);
        Assert.Contains("{\"milestone\":1,\"index\":3,\"state\":3,\"cost\":{\"_amount\":{\"_value\":3.25,\"_unit\":1}}," +
                        "\"reward\":{\"_amount\":{\"_value\":7.5,\"_unit\":1}},\"improvementsCurrent\":0,\"improvementsMax\":5," +
                        "\"externalDependencyMilestone\":0,\"visualLevelWeight\":1,\"belongsToID\":1,\"externalDependencyID\":2}", json);
        // Gift 1 has null for its three cash amounts, and they are written as zero amounts rather
        // than as null. The empty list of deactivate conditions is written as well.
        Assert.Contains("{\"id\":1,\"state\":1,\"cash\":{\"_amount\":{\"_value\":0,\"_unit\":0}},\"cards\":1,\"_vipGift\":{\"type\":1," +
                        "\"cashRewardMin\":{\"_amount\":{\"_value\":0,\"_unit\":0}},\"cashRewardMax\":{\"_amount\":{\"_value\":0,\"_unit\":0}}," +
                        "\"multiplyWithIdleCash\":true,\"cardsRewardMin\":1,\"cardsRewardMax\":3,\"repeat\":false,\"repeatInterval\":600," +
                        "\"activateConditions\":[{\"generator\":2,\"upgrades\":5,\"minigates\":1,\"milestones\":2}],\"deactivateConditions\":[]," +
                        "\"claimed\":false}}", json);
        Assert.Contains("\"questsData\":[{\"id\":\"q1\",\"state\":1,\"questProgress\":\"1.5E+6\"}]", json);
        Assert.Contains("\"[00:00:01] line <1> & more\"", json);
    }

    [Fact]
    public void ALateGameRoundTripsByteForByteThroughTheFile()
    {
        var original = LateGame.Build();
        NightClub.Save.PersistGameData(original);
        var first = File.ReadAllBytes(GlobalConstants.gameDataFile);

        var loaded = new GameData();
        Assert.True(Load.LoadData(loaded));
        // Saving takes the owner ids from the linked generators, so without this step the second
        // file would lose them and differ from the first.
        LateGame.LinkOwners(loaded);
        NightClub.Save.PersistGameData(loaded);
        var second = File.ReadAllBytes(GlobalConstants.gameDataFile);

        // Equal bytes cover everything that is saved; the checks after it make sure the two files
        // are not merely equal but hold the expected content.
        Assert.Equal(first, second);
        Assert.Equal(original.playerData.idleCash.amount.value, loaded.playerData.idleCash.amount.value);
        Assert.Equal(7, loaded.playerData.idleCash.amount.Unit);
        Assert.Equal(200, loaded.guestData.Count);
        Assert.Equal("Gäst 7 Müller", loaded.guestData[7].Name);
        Assert.Equal(210, loaded.upgradesData.Count);
        Assert.Equal(30, loaded.milestonesData.Count);
        Assert.Equal(100, loaded.cardData.Count);
        // An id of None would mean that an owner was lost on the way.
        Assert.DoesNotContain(loaded.upgradesData, u => u.belongsToID == Generator.ID.None);
        Assert.DoesNotContain(loaded.milestonesData, m => m.belongsToID == Generator.ID.None);
        // The second persist left the first file as the backup and no temporary file behind.
        Assert.True(File.Exists(NightClub.Save.BackupFile));
        Assert.False(File.Exists(NightClub.Save.TempFile));
    }

    [Fact]
    public void SavedTimersRunOnWhileTheGameIsClosed()
    {
        // The timer gets 30 seconds; 20 pass before the save and 5 between save and load, so 5 are
        // left. Time spent closed counts like time spent playing.
        var data = new GameData { version = 1 };
        var card = new Card.Model { activeTimer = new WaitTime(30) };
        data.cardData.Add(card);
        data.cardData.Add(new Card.Model()); // never activated
        Host.Clock.AdvanceSeconds(20);        // 10 s left
        NightClub.Save.PersistGameData(data);

        Host.Clock.AdvanceSeconds(5);
        var loaded = new GameData();
        Assert.True(Load.LoadData(loaded));
        Assert.Equal(5, loaded.cardData[0].activeTimer!.TimeLeft(), 3);
        Assert.False(loaded.cardData[0].activeTimer!.HasPassed());

        // A card saved without a running timer comes back with a timer object, not null, whose
        // wait of -1 counts as passed.
        var fresh = loaded.cardData[1].activeTimer!;
        Assert.Equal(-1, fresh.waitTime);
        Assert.True(fresh.HasPassed());
    }

    [Fact]
    public void AbsentMembersKeepTheirDefaultsAndUnknownOnesAreIgnored()
    {
        var data = new GameData { runtime = 7 };
        // The text leaves out runtime, which therefore keeps the 7 set before reading, and it
        // holds unknown members with nested lists and objects that have to be skipped whole.
        SaveJson.Read("{\"version\":2,\"future\":{\"a\":[1,2,{\"b\":null}]},\"playerData\":{\"cash\":{\"_amount\":{\"_value\":3,\"_unit\":1}}}," +
                      "\"guestData\":[{\"id\":5,\"extra\":true}],\"tutorialData\":{\"barFinished\":true}}", data);
        Assert.Equal(2, data.version);
        Assert.Equal(7, data.runtime);
        Assert.Equal(new System.Numerics.Vector3(-72, 100, 71), data.cameraPosition);
        Assert.Equal(1, data.globalRevenueMultiplier);
        Assert.True(data.idleCashEligible);
        Assert.Equal(1, data.globalVisualLevel);
        Assert.Equal(3, data.playerData.cash.amount.value);
        Assert.True(data.playerData.idleCash.IsZero());
        // A record made while reading starts from its type's defaults, so a guest given only an id
        // still has energy 100.
        var guest = Assert.Single(data.guestData);
        Assert.Equal(5, guest.id);
        Assert.Equal(100, guest.energy);
        Assert.Equal(5, guest.waitMultiplier);
        Assert.True(data.tutorialData.barFinished);
        Assert.False(data.tutorialData.boosterFinished);
    }

    [Fact]
    public void AcceptsAnyJsonNumberForFloatsAndIntegralNumbersForIntegers()
    {
        var data = new GameData();
        // 1.0 is accepted for an integer because its value is whole, while 1.5 is refused in the
        // next test. The exponent form 1.25E+2 gives 125.
        SaveJson.Read("{\"version\":1.0,\"runtime\":1.25E+2,\"saveTime\":133000000000000000}", data);
        Assert.Equal(1, data.version);
        Assert.Equal(125, data.runtime);
        Assert.Equal(133000000000000000, data.saveTime);
    }

    /// <summary>
    /// The cases cover text that is not JSON, a root that is no object, values of the wrong type at
    /// several depths, and a text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"version\":\"one\"}")]
    [InlineData("{\"version\":1.5}")]
    [InlineData("{\"guestData\":{}}")]
    [InlineData("{\"musicEnabled\":1}")]
    [InlineData("{\"version\":1,\"playerData\":{\"cash\":{\"_amount\":{\"_value\":\"x\"}}}}")]
    [InlineData("{\"version\":1,")]
    public void TextsThatAreNoSaveLeaveTheDataUntouched(string json)
    {
        var data = new GameData { runtime = 9 };
        Assert.Throws<InvalidDataException>(() => SaveJson.Read(json, data));
        // Two of the texts hold a valid version before the part that fails. It still has to be 0
        // here, so nothing may reach the target until the whole text has proved readable.
        Assert.Equal(0, data.version);
        Assert.Equal(9, data.runtime);
    }
}

/// <summary>
/// Follows Load.LoadData when the save is missing, damaged or without a version. A damaged file is
/// renamed aside, never overwritten, and a readable backup takes its place as the save; with
/// neither readable, the result is the same as for no save.
/// </summary>
public class SaveRecoveryTests : GameTestBase
{
    /// <summary>
    /// Makes the file's bytes in memory without Save.PersistGameData, so a test can put them at the
    /// save or the backup path without the side effects of a real save.
    /// </summary>
    private static byte[] GoodFile(int version, float runtime)
    {
        var d = new GameData { version = version, runtime = runtime };
        return SaveFile.Encode(SaveJson.Write(d));
    }

    [Fact]
    public void NoFileReadsAsNoSave()
    {
        Assert.False(Load.LoadData(new GameData()));
    }

    /// <summary>
    /// The cases fail at different layers: "not json" is a valid stream and breaks only when its
    /// text is parsed, while the others already fail in SaveFile.Decode.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "truncated", GoodFile(1, 5)[..40] },
        { "not nrbf", Encoding.UTF8.GetBytes("garbage") },
        { "not json", SaveFile.Encode("{{{") },
        { "empty", Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedSaveIsSetAsideAndTheBackupLoaded(string name, byte[] damaged)
    {
        _ = name;
        File.WriteAllBytes(GlobalConstants.gameDataFile, damaged);
        File.WriteAllBytes(NightClub.Save.BackupFile, GoodFile(1, 42));
        using var expected = Log.ExpectErrors("game_data.pso is damaged");
        using var cap = Log.Capture();

        var data = new GameData();
        Assert.True(Load.LoadData(data));

        Assert.Equal(42, data.runtime);
        var aside = Assert.Single(Directory.GetFiles(DataDir, "game_data.pso.unreadable-*"));
        // The file set aside holds the damaged bytes unchanged, so nothing of it is lost.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(cap.Errors, e => e.Contains("game_data.pso is damaged", StringComparison.Ordinal));
        // the rescuing backup is the save file again
        Assert.Equal(GoodFile(1, 42), File.ReadAllBytes(GlobalConstants.gameDataFile));
        Assert.False(File.Exists(NightClub.Save.TempFile));
    }

    [Fact]
    public void ABackupThatRescuedTheGameIsStillThereAtTheNextStartAndAfterTheNextSave()
    {
        File.WriteAllBytes(GlobalConstants.gameDataFile, GoodFile(1, 5)[..40]);
        File.WriteAllBytes(NightClub.Save.BackupFile, GoodFile(1, 42));
        using var expected = Log.ExpectErrors("game_data.pso is damaged");
        using var cap = Log.Capture();
        // This load meets the damaged save, sets it aside and puts the backup in its place; the
        // loads after it find a good save.
        Assert.True(Load.LoadData(new GameData()));

        // The game was closed without saving: the next start loads the rescued game, not a new one.
        var next = new GameData();
        Assert.True(Load.LoadData(next));
        Assert.Equal(42, next.runtime);

        next.runtime = 43;
        // The save being replaced is the rescued one, so the backup has to hold 42 afterwards and
        // the save 43. A damaged file in its place would have cost the last good copy.
        NightClub.Save.PersistGameData(next);
        var backup = new GameData();
        SaveJson.Read(SaveFile.Decode(File.ReadAllBytes(NightClub.Save.BackupFile)), backup);
        Assert.Equal(42, backup.runtime);
        var third = new GameData();
        Assert.True(Load.LoadData(third));
        Assert.Equal(43, third.runtime);
    }

    [Fact]
    public void WithoutAGoodBackupADamagedSaveReadsAsNoSaveAndIsKept()
    {
        var damaged = GoodFile(1, 5)[..40];
        File.WriteAllBytes(GlobalConstants.gameDataFile, damaged);
        File.WriteAllBytes(NightClub.Save.BackupFile, Encoding.UTF8.GetBytes("also bad"));
        using var expected = Log.ExpectErrors(" is damaged");
        using var cap = Log.Capture();

        Assert.False(Load.LoadData(new GameData()));
        // One of the two is the save and the other the backup: both were unreadable, and both are
        // kept.
        Assert.Equal(2, Directory.GetFiles(DataDir, "*.unreadable-*").Length);

        // The next save writes a fresh file and never touches the ones set aside.
        NightClub.Save.PersistGameData(new GameData { version = 1 });
        Assert.True(File.Exists(GlobalConstants.gameDataFile));
        Assert.Equal(2, Directory.GetFiles(DataDir, "*.unreadable-*").Length);
    }

    [Fact]
    public void SavingKeepsThePreviousFileAsBackup()
    {
        // The two runtimes tell the files apart: 1 has to end up in the backup and 2 in the save.
        NightClub.Save.PersistGameData(new GameData { version = 1, runtime = 1 });
        NightClub.Save.PersistGameData(new GameData { version = 1, runtime = 2 });
        var backup = new GameData();
        SaveJson.Read(SaveFile.Decode(File.ReadAllBytes(NightClub.Save.BackupFile)), backup);
        Assert.Equal(1, backup.runtime);
        var current = new GameData();
        Assert.True(Load.LoadData(current));
        Assert.Equal(2, current.runtime);
    }

    [Fact]
    public void AStaleTemporaryFileDoesNotDisturbSaving()
    {
        // The leftover sits at the path that saving itself uses for its temporary file, so it has
        // to be replaced, not trip the save.
        File.WriteAllText(NightClub.Save.TempFile, "left over from a crash");
        NightClub.Save.PersistGameData(new GameData { version = 1, runtime = 3 });
        var d = new GameData();
        Assert.True(Load.LoadData(d));
        Assert.Equal(3, d.runtime);
    }

    [Fact]
    public void ASaveWithoutVersionBecomesANewGame()
    {
        // Without the member, version stays at its default 0. Loading still succeeds; it is
        // Migrate that swaps in a new game through the ref parameter, which is why runtime is 0
        // and not 77.
        File.WriteAllBytes(GlobalConstants.gameDataFile, SaveFile.Encode("{\"runtime\":77}"));
        var data = new GameData();
        Assert.True(Load.LoadData(data));
        Migration.Migrate(ref data);
        Assert.Equal(1, data.version);
        Assert.Equal(0, data.runtime);

        // A version above the 1 of a new game passes through with its data intact.
        var v2 = new GameData { version = 2, runtime = 5 };
        Migration.Migrate(ref v2);
        Assert.Equal(5, v2.runtime);
    }
}

/// <summary>
/// Sets a deleted save apart from a damaged one: a backup may stand in for a save that cannot be
/// read, but not for one that is gone.
/// </summary>
public class DeletedSaveTests : GameTestBase
{
    [Fact]
    public void ADeletedSaveNeverComesBackFromItsBackup()
    {
        NightClub.Save.PersistGameData(new GameData { version = 1, runtime = 1 });
        // The second save is what creates the backup that the test needs.
        NightClub.Save.PersistGameData(new GameData { version = 1, runtime = 2 });
        Assert.True(File.Exists(NightClub.Save.BackupFile));
        File.Delete(GlobalConstants.gameDataFile);           // the developer menu's wipe

        // The backup still exists at this point, yet the load reports no save.
        Assert.False(Load.LoadData(new GameData()));

        NightClub.Save.PersistGameData(new GameData { version = 1, runtime = 3 });
        // With no save to keep, the next persist also clears the old backup from its path.
        // Otherwise the damage below would bring the game with runtime 2 back.
        Assert.False(File.Exists(NightClub.Save.BackupFile));
        File.WriteAllText(GlobalConstants.gameDataFile, "damaged");
        using var expected = NightClub.Engine.Log.ExpectErrors("game_data.pso is damaged");
        using var cap = NightClub.Engine.Log.Capture();
        Assert.False(Load.LoadData(new GameData()));           // no pre-wipe progress resurfaces
    }

    [Fact]
    public void DeleteSaveStateRemovesTheBackupToo()
    {
        // Saved twice so that both files exist before the deletion.
        NightClub.Save.PersistGameData(new GameData { version = 1 });
        NightClub.Save.PersistGameData(new GameData { version = 1 });
        NightClub.Save.DeleteSaveState();
        Assert.False(File.Exists(GlobalConstants.gameDataFile));
        Assert.False(File.Exists(NightClub.Save.BackupFile));
        NightClub.Save.DeleteSaveState();                    // nothing there: nothing happens
    }
}
