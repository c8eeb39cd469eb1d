/*
 * Sends stored screenshots to the server and clears them locally once they are accepted.
 * SendCachedScreenshots is stepped by its caller: it first runs CreateScreenshotJson to fill the
 * body, then passes the bytes to the connection, and finally deletes rows and files. The builder
 * hands its results over through the id list and two fields, screenshotData and screenshotList,
 * which are cleared at the start of each build. Two runs on one instance must therefore not
 * overlap, or the later one would wipe what the earlier one still needs for its upload or its
 * deletions.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using NightClub.Engine;

namespace NightClub.CustomTracking;

/// <summary>
/// Uploads the stored screenshots as length-prefixed frames to "/screenshots": the batch's own data, then each
/// screenshot's event and its file. Rows and files are deleted only on 201.
/// </summary>
public sealed class ScreenshotUpload
{
    private readonly TrackerConnection connection;
    private readonly StringBuilder stringBuilder = new(1000);
    /// <summary>
    /// Parameters of the screenshots framed in the current body; their paths decide which files are
    /// deleted after a 201.
    /// </summary>
    private readonly List<WebRequest.ScreenshotEventParameters> screenshotList = new();
    private readonly List<byte> screenshotData = new();

    public ScreenshotUpload(TrackerConnection connection) { this.connection = connection; }

    // Optional: without the custom tracker there is no event store.
    private static Database? Store => Vellumar.Instance?.database;

    public IEnumerator SendCachedScreenshots(VellumarSettings config)
    {
        var ids = new List<string>();
        var build = CreateScreenshotJson(ids, screenshotData);
        while (build.MoveNext()) yield return null;
        // The body already holds the metadata frame here, so its length cannot show whether there
        // is anything to send; the id list can.
        if (ids.Count == 0) yield break;
        var result = new TrackerConnection.StatusHolder();
        var send = connection.SendData("/screenshots", "application/octet-stream", screenshotData.ToArray(), config, result);
        while (send.MoveNext()) yield return null;
        // A null status, left by two timestamp rejections or a missing response, also differs from
        // 201, so rows and files stay stored for a later run.
        if (result.Status != 201) yield break;
        var store = Store;
        if (store == null) yield break;
        store.DeleteRowsAsync(ids);
        foreach (var s in screenshotList) store.DeleteScreenshotFile(s.path);
    }

    /// <summary>
    /// Builds the screenshot body, one stored screenshot per step (at most <see cref="VellumarSettings.MaxScreenshotsToSend"/>).
    /// A row whose file is missing, outside the screenshots folder, empty or too long for its 16-bit count is
    /// removed as unsendable; every frame's count is the file's actual length.
    /// </summary>
    public IEnumerator CreateScreenshotJson(List<string> processedEvents, List<byte> byteData)
    {
        screenshotList.Clear();
        processedEvents.Clear();
        byteData.Clear();
        stringBuilder.Clear();
        stringBuilder.Append("{\"send_time\":").Append(Database.UnixMillisNow().ToString(CultureInfo.InvariantCulture))
                     .Append(",\"timezone\":\"").Append(TrackerConnection.Timezone()).Append("\", \"recent_drifts\": ").Append(connection.DriftsJson()).Append('}');
        var meta = stringBuilder.ToString();
        // The metadata frame comes first and is written even when no screenshot follows.
        AppendFrame(byteData, Encoding.UTF8.GetBytes(meta));
        VellumarSettings.Trace("Screenshots DoRequest(): meta data:" + meta);
        var store = Store;
        var rows = store?.SelectScreenshotEvents(VellumarSettings.MaxScreenshotsToSend) ?? new List<Database.Row>();
        var unsendable = new List<string>();
        foreach (var row in rows)
        {
            var id = row.Id.ToString(CultureInfo.InvariantCulture);
            var parameters = ReadScreenshotParameters(row.Parameters);
            // Null from either reader marks the row as unsendable, before anything of it has
            // reached the body.
            byte[]? jpeg = parameters != null ? ReadScreenshotFile(parameters.path) : null;
            if (parameters == null || jpeg == null)
            {
                unsendable.Add(id);
                VellumarSettings.Trace("Screenshots DoRequest(): an unsendable screenshot row was removed");
            }
            else
            {
                // The id, both frames and the screenshotList entry are added in the same step, so
                // a 201 deletes just what the body contained.
                processedEvents.Add(id);
                stringBuilder.Clear();
                stringBuilder.Append("{\"local_event_time\":").Append(row.Ts.ToString(CultureInfo.InvariantCulture)).Append(",\"session_id\":");
                JsonText.WriteString(stringBuilder, row.SessionId);
                stringBuilder.Append(",\"app_id\":");
                JsonText.WriteString(stringBuilder, VellumarSettings.appId);
                stringBuilder.Append(",\"debug_device\":").Append(GlobalConstants.isDebugDevice ? "true" : "false").Append('}');
                var ev = stringBuilder.ToString();
                AppendFrame(byteData, Encoding.UTF8.GetBytes(ev));
                VellumarSettings.Trace("Screenshots DoRequest(): screenshot event data:" + ev);
                AppendFrame(byteData, jpeg);
                // The cast cannot overflow because ReadScreenshotFile returns at most 32767 bytes;
                // the stored count is replaced by the real one.
                parameters.byte_count = (short)jpeg.Length;
                screenshotList.Add(parameters);
            }
            // Pausing after each row, sendable or not, limits a step to one file read.
            yield return null;
        }
        // Runs only when the enumeration is carried to its end, and does not depend on the
        // upload's outcome.
        if (unsendable.Count > 0) store?.DeleteRows(unsendable);
        VellumarSettings.Trace("Screenshots DoRequest(): byte count of send data:" + byteData.Count);
    }

    private static void AppendFrame(List<byte> body, byte[] content)
    {
        Span<byte> len = stackalloc byte[2];
        // The prefix is big-endian and signed: 300 bytes give 0x01 0x2C. Content over 32767 bytes
        // throws OverflowException instead of writing a wrapped length that would misplace every
        // following frame.
        BinaryPrimitives.WriteInt16BigEndian(len, checked((short)content.Length));
        body.Add(len[0]);
        body.Add(len[1]);
        body.AddRange(content);
    }

    private static WebRequest.ScreenshotEventParameters? ReadScreenshotParameters(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var p = new WebRequest.ScreenshotEventParameters();
            if (root.TryGetProperty("path", out var path) && path.ValueKind == JsonValueKind.String) p.path = path.GetString() ?? "";
            if (root.TryGetProperty("byte_count", out var count) && count.TryGetInt16(out var c)) p.byte_count = c;
            // A path is required, while a missing byte_count is tolerated because the builder sets
            // it from the file.
            return p.path.Length > 0 ? p : null;
        }
        catch (JsonException) { return null; }
    }

    private static byte[]? ReadScreenshotFile(string path)
    {
        // The path comes from a stored row, so it must pass the folder check before the disk is
        // touched; only the resolved form is used afterwards.
        if (!Database.IsScreenshotPath(path, out var full)) return null;
        try
        {
            var info = new FileInfo(full);
            // Checking the size first avoids loading a file that could not be framed.
            if (!info.Exists || info.Length == 0 || info.Length > short.MaxValue) return null;
            var bytes = File.ReadAllBytes(full);
            // The file may have changed since the size check, so the bytes actually read are
            // checked again.
            return bytes.Length is > 0 and <= short.MaxValue ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
