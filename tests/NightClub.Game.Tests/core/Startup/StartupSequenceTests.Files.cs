/*
 * Starts the app over damaged, blocked or half-replaced files and checks that it still reaches the
 * club and keeps a saved game. Most tests call PlayerOnTheTestSheet for one good start and a save
 * with a known amount of cash, then spoil something and start again over the same data folder.
 * Write failures are produced either by a folder in a file's place or by swapping the static
 * opener SmallFile.openTemporary, which has to be put back afterwards.
 */
using NightClub;
using NightClub.Engine;

namespace StartupTests;

/// <summary>
/// The start-up over the small files a player's machine can spoil: an id file an editor touched, files in the way,
/// a full or read-only disk, a garbled remote configuration and a cache replacement cut off halfway.
/// </summary>
public sealed partial class StartupSequenceTests
{
    private const string Sheet = "TestSheet_01";
    private const double Cash = 12345;

    private string DataFile(string name) => Path.Combine(dataFolder, name);

    /// <summary>A returning player: the club's own spreadsheet downloaded and applied, a game played and saved.</summary>
    private void PlayerOnTheTestSheet()
    {
        // This id differs from the built-in one, so the first start counts as a change of
        // balancing. The cash is saved only after that start, as the state that later starts have
        // to keep.
        System.IO.File.WriteAllText(DataFile("remote_config.json"), "{\"balancing_id\":\"" + Sheet + "\"}");
        var screen = Start(withServer: true);
        RunToTheEnd(screen);
        Assert.True(RemoteConfigDefaults.Shared.balancingIdChanged);
        Assert.Equal(Sheet, File("balancingId"));
        PlayAndSave(Cash);
    }

    private void AssertNoTemporaryFiles() =>
        Assert.Empty(Directory.GetFiles(dataFolder, "*.tmp", SearchOption.AllDirectories));

    /// <summary>
    /// The null text stands for deleting the file, while the empty one leaves a file of length
    /// zero, so absence and emptiness are separate cases.
    /// </summary>
    public static TheoryData<string, string?> IdFileTexts => new()
    {
        { "the id and a line break, as an editor saves it", Sheet + "\n" },
        { "blanks and a Windows line break", "  " + Sheet + "\r\n" },
        { "empty, as a write on a full disk left it", "" },
        { "a text that is no id", Sheet + " (copy)" },
        { "no file at all", null },
    };

    [Theory]
    [MemberData(nameof(IdFileTexts))]
    public void An_id_file_that_is_not_exactly_the_id_keeps_the_game_and_is_written_anew(string name, string? text)
    {
        PlayerOnTheTestSheet();
        if (text == null) System.IO.File.Delete(DataFile("balancingId"));
        else System.IO.File.WriteAllText(DataFile("balancingId"), text);

        var screen = Start(withServer: true);
        RunToTheEnd(screen);

        AssertProgressKept(Cash, name);
        Assert.Equal(Sheet, screen.store!.balancingId);
        // The file's raw text is compared, so this also proves that blanks and line breaks are
        // gone.
        Assert.Equal(Sheet, File("balancingId"));
        AssertNoTemporaryFiles();
    }

    /// <summary>Opens the temporary file of a small-file write as a disk with no space left does: writing fails.</summary>
    private static Stream FullDisk(string path) =>
        new FailingStream(SmallFile.OpenTemporary(path), new IOException("No space left on device : '" + path + "'"));

    /// <summary>
    /// Fails at opening, before a temporary file exists, whereas FullDisk opens a real one and
    /// fails when it is written to.
    /// </summary>
    private static Stream ReadOnlyFolder(string path) =>
        throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");

    /// <summary>
    /// A write-only stream over a real temporary file: the file exists, but both Write overloads
    /// throw the given fault, so the write fails whichever of them the caller uses.
    /// </summary>
    private sealed class FailingStream : Stream
    {
        private readonly Stream inner;
        private readonly Exception fault;
        public FailingStream(Stream inner, Exception fault) { this.inner = inner; this.fault = fault; }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw fault;
        public override void Write(ReadOnlySpan<byte> buffer) => throw fault;
        protected override void Dispose(bool disposing)
        {
            // Closes the real file; where open files are locked, the temporary file could not be
            // deleted while this handle was held.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    public static TheoryData<string> WriteFaults => new()
    {
        "a folder in place of previousVariant",
        "a folder in place of balancingId",
        "a full disk",
        "a read-only data folder",
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_small_file_that_cannot_be_written_is_logged_and_the_start_goes_on_to_the_club(string fault)
    {
        PlayerOnTheTestSheet();
        // The id as an editor left it, so this start has to write it again.
        System.IO.File.WriteAllText(DataFile("balancingId"), Sheet + "\n");
        // Read before anything is blocked, since in one case a folder takes this file's place.
        string variantBefore = File("previousVariant");
        // Two faults block a single file by a folder of its name. The other two give null and act
        // through the swapped opener instead.
        string? inTheWay = fault switch
        {
            "a folder in place of previousVariant" => "previousVariant",
            "a folder in place of balancingId" => "balancingId",
            _ => null,
        };
        if (inTheWay != null)
        {
            // The file has to go first, because a folder cannot be made under a name that a file
            // still holds.
            System.IO.File.Delete(DataFile(inTheWay));
            Directory.CreateDirectory(DataFile(inTheWay));
        }
        // On a full or read-only disk the download cannot put its tabs in place either.
        bool diskFault = inTheWay == null;
        // A using declaration accepts null and then disposes nothing, so no download error is
        // expected when only a folder is in the way.
        using var notPlaced = diskFault ? Log.ExpectErrors("could not be put in place") : null;
        using var notDownloaded = diskFault ? Log.ExpectErrors("Error while downloading new balancing.") : null;
        // Swapped only now, because the good start in PlayerOnTheTestSheet has to write its files
        // normally.
        if (fault == "a full disk") SmallFile.openTemporary = FullDisk;
        if (fault == "a read-only data folder") SmallFile.openTemporary = ReadOnlyFolder;
        try
        {
            using var log = Log.Capture();
            var screen = Start(withServer: true);
            RunToTheEnd(screen);

            Assert.True(NightClub.Game.Instance!.HasLoaded, fault);
            AssertProgressKept(Cash, fault);
            Assert.Equal(Sheet, screen.store!.balancingId);
            // For the disk faults the test looks for balancingId, whose added line break makes
            // this start write it again.
            string file = inTheWay ?? "balancingId";
            Assert.Contains(log.Warnings, w => w.Contains("The file " + file + " could not be written", StringComparison.Ordinal));
        }
        finally
        {
            // The opener is static, so without this the fault would carry over into later tests.
            SmallFile.openTemporary = SmallFile.OpenTemporary;
        }

        // Nothing was cut short: each file that could not be replaced holds what it held.
        if (inTheWay != "balancingId") Assert.Equal(diskFault ? Sheet + "\n" : Sheet, File("balancingId"));
        // The text is the same whether the write failed or succeeded, because the remote
        // configuration names no variant that could change it.
        if (inTheWay != "previousVariant") Assert.Equal(variantBefore, File("previousVariant"));
        // The blocking folder has to survive: making room by deleting it could destroy a player's
        // data.
        if (inTheWay != null) Assert.True(Directory.Exists(DataFile(inTheWay)));
        AssertNoTemporaryFiles();
    }

    /// <summary>
    /// The second text is valid JSON but an array, so checking that the text parses is not enough
    /// to refuse it.
    /// </summary>
    public static TheoryData<string, string> GarbledRemoteConfigs => new()
    {
        { "cut off while written", "{\"balancing_id\":\"Test" },
        { "not an object", "[\"" + Sheet + "\"]" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(GarbledRemoteConfigs))]
    public void A_garbled_remote_configuration_keeps_the_values_activated_last_and_the_players_sheet(string name, string text)
    {
        PlayerOnTheTestSheet();
        // Kept as bytes, so that any rewrite with other values would show in the comparison at the
        // end.
        var active = System.IO.File.ReadAllBytes(DataFile("remote_config.active.json"));
        System.IO.File.WriteAllText(DataFile("remote_config.json"), text);
        // The built-in balancing's own spreadsheet is online too: falling back to it would replace the player's game.
        server.SpreadsheetId = RemoteConfigDefaults.Shared.balancingId;
        // The server now carries the default's id and not the player's, so downloading the
        // player's sheet fails and the cached tabs have to serve.
        using var notDownloaded = Log.ExpectErrors("Error while downloading new balancing.");
        using var failed = Log.ExpectErrors("Balancing download failed");

        var screen = Start(withServer: true);
        RunToTheEnd(screen);

        AssertProgressKept(Cash, name);
        Assert.Equal(Sheet, screen.store!.balancingId);
        Assert.Equal(Sheet, RemoteConfig.Service.GetString("balancing_id"));
        Assert.Equal(active, System.IO.File.ReadAllBytes(DataFile("remote_config.active.json")));
        Assert.Equal(Sheet, File("balancingId"));
    }

    [Fact]
    public void A_cache_replacement_cut_off_between_its_folder_moves_is_undone_at_the_next_start()
    {
        PlayerOnTheTestSheet();
        string cache = DataFile("balancing");
        // Killed after the cache was moved aside and before the new tabs took its place.
        Directory.Move(cache, cache + ".previous");
        using var notDownloaded = Log.ExpectErrors("Error while downloading new balancing.");
        using var failed = Log.ExpectErrors("Balancing download failed");

        // Without a server the tabs can come only from the folder that was moved aside.
        var screen = Start(withServer: false);
        RunToTheEnd(screen);

        Assert.Equal(Sheet, screen.store!.balancingId);
        Assert.Equal(2.5f, screen.store.bar.baseUsageTime);
        Assert.True(System.IO.File.Exists(Path.Combine(cache, "Quests.json")));
        Assert.False(Directory.Exists(cache + ".previous"));
        AssertProgressKept(Cash, "offline start after the cut-off replacement");
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_still_lets_the_game_start()
    {
        // A file where the data folder should be: nothing can be made in it, not even the folder.
        Directory.Delete(dataFolder, true);
        System.IO.File.WriteAllText(dataFolder, "");
        // Both errors follow from the file in the way: there are no cached tabs to read and no
        // place to write the save.
        using var missing = Log.ExpectErrors("Missing downloaded sheets");
        using var unsaved = Log.ExpectErrors("Saving the game failed");
        using var log = Log.Capture();
        var screen = Start(withServer: false);
        try
        {
            RunToTheEnd(screen);
            Assert.True(NightClub.Game.Instance!.HasLoaded);
            Assert.Contains(log.Warnings, w => w.StartsWith("The data folder could not be made", StringComparison.Ordinal));
        }
        finally
        {
            // The host ends before the path changes under it. The file then gives way to a folder,
            // which is what Dispose expects to delete.
            host!.Dispose();
            System.IO.File.Delete(dataFolder);
            Directory.CreateDirectory(dataFolder);
        }
    }
}
