/*
 * Checks how guests pass into and out of the saved game data. Saving shares the controller's list
 * with GameData; loading takes over the list found there, repairs unusable generator ids,
 * registers each guest as recovered and gives it a view. After loading, an autosave pass every
 * five seconds copies generator and walking position into the models, and the JSON tests check
 * what is written and read back.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Guest;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Club.Guest;

public class GuestSaveTests
{
    private static Model Saved(int id, GenID at, float energy = 42f, int budget = 1)
    {
        var g = new Model { id = id, energy = energy, generatorBudget = budget, position = new Vector3(1f, 0.66f, 12f) };
        // The saved id is private, so reflection plants it. If the field is renamed, GetField
        // returns null and the tests stop here with an exception.
        typeof(Model).GetField("currentGeneratorID", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(g, at);
        return g;
    }

    [Fact]
    public void Saving_hands_over_the_guest_list_itself()
    {
        using var f = new GuestFixture();
        var data = new GameData();
        f.Controller.SaveToGameData(data);
        // Being the same list, guests who come or go after the save also show up in the data.
        Assert.Same(f.Controller.dataList, data.guestData);
    }

    /// <summary>
    /// None, All, 99 and -3 name no generator a guest can visit. The fake has a model for All but
    /// no spots, so registering there would throw.
    /// </summary>
    [Theory]
    [InlineData(GenID.Bar, GenID.Bar)]
    [InlineData(GenID.Entrance, GenID.Entrance)]
    [InlineData(GenID.None, GenID.Exit)]
    [InlineData(GenID.All, GenID.Exit)]
    [InlineData((GenID)99, GenID.Exit)]
    [InlineData((GenID)(-3), GenID.Exit)]
    public void Restored_guests_come_back_at_their_generator_with_budget_five_and_bad_ids_go_to_the_exit(GenID saved, GenID expected)
    {
        using var f = new GuestFixture();
        f.Record();
        var g = Saved(8, saved);
        var data = new GameData { guestData = new List<Model> { g } };
        f.Controller.LoadFromGameData(data);
        Assert.Same(data.guestData, f.Controller.dataList);
        Assert.Equal(expected, g.currentGenerator!.id);
        // The saved budget was 1, so loading has reset it. An ordinary registration would then
        // have left 4.
        Assert.Equal(5, g.generatorBudget); // not spent by the restoring registration
        Assert.Equal(42f, g.energy);
        Assert.Contains((expected, g, true), f.Service.registrations);
        // The recovered event comes last, when listeners can already rely on the guest's
        // generator, target and state.
        Assert.Equal("recovered:8", f.Events.Last());
        Assert.NotNull(g.viewTransform);
        Assert.Equal(expected == GenID.Entrance ? GeneratorStates.ApproachingQueue : GeneratorStates.Approaching, g.generatorState);
        Assert.True(f.Controller.initialized);
    }

    [Fact]
    public void Guests_saved_before_the_bar_step_are_dropped_and_missing_guest_data_is_empty()
    {
        using var f = new GuestFixture();
        f.Flags = new Tutorial.Model { barFinished = false };
        var data = new GameData { guestData = new List<Model> { Saved(1, GenID.Bar) } };
        var old = data.guestData;
        f.Controller.LoadFromGameData(data);
        Assert.Empty(data.guestData);
        // The data gets a new list; the old one is not emptied and kept.
        Assert.NotSame(old, data.guestData);
        Assert.Same(data.guestData, f.Controller.dataList);

        using var g = new GuestFixture();
        var missing = new GameData { guestData = null! };
        g.Controller.LoadFromGameData(missing);
        Assert.NotNull(missing.guestData);
        Assert.Same(missing.guestData, g.Controller.dataList);
    }

    [Fact]
    public void Autosave_refreshes_generator_and_position_every_five_seconds_and_a_newer_guest_keeps_its_spawn_snapshot()
    {
        using var f = new GuestFixture();
        f.Controller.LoadFromGameData(new GameData());
        var early = f.Factory.SpawnGuest()!;
        var earlySpawn = early.position;
        f.Host.RunSeconds(5.05);
        Assert.Equal(GenID.Entrance, early.savedGeneratorID);
        Assert.NotEqual(earlySpawn, early.position);
        Assert.True(System.Numerics.Vector3.Distance(early.viewTransform!.Position, early.position) < 0.1f); // walked on a few frames since
        // Spawned just after the pass at 5 seconds. The clock ends at 6.05, before the pass at 10,
        // so this guest still has its spawn position and no saved generator.
        var late = f.Factory.SpawnGuest()!;
        var spawnedAt = late.position;
        f.Host.RunSeconds(1);
        Assert.Equal(GenID.None, late.savedGeneratorID);
        Assert.Equal(spawnedAt, late.position);
        var json = SaveJson.WriteString(new GameData { guestData = f.Controller.dataList });
        // The id is written as a plain number, so renumbering the enum would change the meaning of
        // existing saves.
        Assert.Contains("\"currentGeneratorID\":1", json);
    }

    [Fact]
    public void A_saved_guest_survives_the_save_file_round_trip()
    {
        using var f = new GuestFixture();
        var g = new Model().Init(77, 3);
        var json = SaveJson.WriteString(new GameData { guestData = new List<Model> { g } });
        // Read fills an existing GameData object instead of returning a new one.
        var back = new GameData();
        SaveJson.Read(json, back);
        var r = Assert.Single(back.guestData);
        Assert.Equal(g.Name, r.Name);
        Assert.Equal(g.gender, r.gender);
        Assert.Equal(77, r.id);
    }
}
