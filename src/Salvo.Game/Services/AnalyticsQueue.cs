using System.Text;
using System.Text.Json;

namespace Salvo.Game.Services;

/// <summary>
/// Analytics events waiting to be sent, in a ring of slots made once: queueing copies the name
/// and the parameter values into a slot and allocates nothing. The JSON of a batch is written
/// only when it is sent.
/// </summary>
public sealed class AnalyticsQueue
{
    private const int ParametersPerSlot = 8;

    private readonly Slot[] _slots;
    private int _first;

    public AnalyticsQueue(int capacity)
    {
        _slots = new Slot[capacity];
        for (int i = 0; i < capacity; i++) _slots[i] = new Slot();
    }

    public int Count { get; private set; }

    public int Capacity => _slots.Length;

    /// <summary>False when the ring is full; the event is then not kept.</summary>
    public bool TryAdd(string name, ReadOnlySpan<AnalyticsParameter> parameters, DateTimeOffset at)
    {
        if (Count == _slots.Length) return false;
        Slot slot = _slots[(_first + Count) % _slots.Length];
        // A slot grows once for an event with more parameters than usual, then keeps the room.
        if (slot.Parameters.Length < parameters.Length) slot.Parameters = new AnalyticsParameter[parameters.Length];
        slot.Name = name;
        slot.At = at;
        slot.ParameterCount = parameters.Length;
        parameters.CopyTo(slot.Parameters);
        Count++;
        return true;
    }

    /// <summary>Writes every waiting event as one batch ({"events":[...]}) and empties the ring.</summary>
    public string TakeBatchJson()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("events");
            for (int n = 0; n < Count; n++)
            {
                Slot slot = _slots[(_first + n) % _slots.Length];
                WriteEvent(json, slot);
                slot.Clear();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        _first = 0;
        Count = 0;
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteEvent(Utf8JsonWriter json, Slot slot)
    {
        json.WriteStartObject();
        json.WriteString("name", slot.Name);
        json.WriteStartObject("parameters");
        for (int p = 0; p < slot.ParameterCount; p++)
        {
            AnalyticsParameter parameter = slot.Parameters[p];
            switch (parameter.Kind)
            {
                case AnalyticsParameter.ValueKind.Text:
                    json.WriteString(parameter.Name, parameter.Text);
                    break;
                case AnalyticsParameter.ValueKind.Integer:
                    json.WriteNumber(parameter.Name, parameter.Integer);
                    break;
                case AnalyticsParameter.ValueKind.Single:
                    json.WriteNumber(parameter.Name, parameter.Single);
                    break;
                default:
                    json.WriteNumber(parameter.Name, parameter.Double);
                    break;
            }
        }

        json.WriteEndObject();
        json.WriteString("at", slot.At);
        json.WriteEndObject();
    }

    private sealed class Slot
    {
        public string Name = "";
        public DateTimeOffset At;
        public int ParameterCount;
        public AnalyticsParameter[] Parameters = new AnalyticsParameter[ParametersPerSlot];

        // Sent slots let go of their texts.
        public void Clear()
        {
            Array.Clear(Parameters, 0, ParameterCount);
            ParameterCount = 0;
            Name = "";
        }
    }
}
