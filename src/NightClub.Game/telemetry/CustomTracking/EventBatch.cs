using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using NightClub.Engine;

namespace NightClub.CustomTracking;

/// <summary>
/// Uploads the stored events as one JSON batch to "/events"; the batch's rows are deleted only on 201.
/// </summary>
public sealed class EventBatch
{
    /// <summary>Characters of one events batch at most.</summary>
    public const int MaxEventBatchLength = 10000;

    private readonly TrackerConnection connection;
    private readonly StringBuilder stringBuilder = new(1000);
    private readonly StringBuilder jsonEventData = new(MaxEventBatchLength, 11000);

    public EventBatch(TrackerConnection connection) { this.connection = connection; }

    // Optional: without the custom tracker there is no event store.
    private static Database? Store => Vellumar.Instance?.database;

    public IEnumerator SendCachedEvents(VellumarSettings config)
    {
        var ids = new List<string>();
        var text = CreateEventJson(ids, out _, jsonEventData);
        if (ids.Count == 0) yield break;
        var result = new TrackerConnection.StatusHolder();
        var send = connection.SendData("/events", "application/json", Encoding.UTF8.GetBytes(text), config, result);
        while (send.MoveNext()) yield return null;
        if (result.Status == 201) Store?.DeleteRowsAsync(ids);
    }

    /// <summary>
    /// Builds the events batch (at most <see cref="MaxEventBatchLength"/> characters) from the stored rows in id
    /// order. A row that could never fit a batch, or whose parameters are not a JSON object, is removed so it cannot
    /// hold back every later batch.
    /// </summary>
    public string CreateEventJson(List<string> ids, out bool remainingEvents, StringBuilder batch)
    {
        ids.Clear();
        batch.Clear();
        bool remaining = false;
        var unsendable = new List<string>();
        batch.Append("{\"send_time\":").Append(Database.UnixMillisNow().ToString(CultureInfo.InvariantCulture))
             .Append(",\"timezone\":\"").Append(TrackerConnection.Timezone()).Append("\",\"recent_drifts\": ").Append(connection.DriftsJson())
             .Append(",\"events\":[");
        int headLength = batch.Length;
        Store?.ReadDefaultEvents(row =>
        {
            var id = row.Id.ToString(CultureInfo.InvariantCulture);
            if (!IsJsonObject(row.Parameters))
            {
                unsendable.Add(id);
                return true;
            }
            stringBuilder.Clear();
            stringBuilder.Append("{\"local_event_time\":").Append(row.Ts.ToString(CultureInfo.InvariantCulture)).Append(",\"session_id\":");
            JsonText.WriteString(stringBuilder, row.SessionId);
            stringBuilder.Append(",\"app_id\":");
            JsonText.WriteString(stringBuilder, VellumarSettings.appId);
            stringBuilder.Append(",\"debug_device\":").Append(GlobalConstants.isDebugDevice ? "true" : "false").Append(",\"name\":");
            JsonText.WriteString(stringBuilder, row.Type);
            stringBuilder.Append(",\"params\":").Append(row.Parameters).Append("}, ");
            // The closing "]}" takes the place of the last ", ".
            if (headLength + stringBuilder.Length > MaxEventBatchLength)
            {
                unsendable.Add(id);
                Log.Warning("[CustomTracking] an event too long for any batch was dropped (" + row.Type + ")");
                return true;
            }
            if (MaxEventBatchLength - batch.Length < stringBuilder.Length)
            {
                remaining = true;
                return false;
            }
            batch.Append(stringBuilder);
            ids.Add(id);
            return true;
        });
        if (unsendable.Count > 0) Store?.DeleteRows(unsendable);
        if (ids.Count > 0) batch.Length -= 2;
        batch.Append("]}");
        remainingEvents = remaining;
        var text = batch.ToString();
        VellumarSettings.Trace("SENDING EVENTS: " + text);
        return text;
    }

    private static bool IsJsonObject(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }
}
