/*
 * Compares two configuration documents and lists what differs: the scalar keys first, then the
 * code list and the country list. Between pairs the scalars by position, while Records matches
 * list entries by name and compares their descriptions, then adds one more line if the shared
 * names changed order.
 */
namespace Salvo.Server.Admin;

/// <summary>What publishing a configuration changes, key by key and record by record.</summary>
public static class ConfigDiff
{
    /// <summary>One changed line: the key (and record), the old and the new value ("" for none).</summary>
    public sealed record Line(string Key, string Old, string New);

    public static IReadOnlyList<Line> Between(ConfigDocument old, ConfigDocument next)
    {
        var lines = new List<Line>();
        // Pairing by position holds because ScalarTexts lists the same keys in the same order for
        // every document.
        foreach (var ((key, before), (_, after)) in old.ScalarTexts().Zip(next.ScalarTexts()))
        {
            if (before != after)
            {
                lines.Add(new Line(key, before, after));
            }
        }
        Records(lines, Salvo.Contracts.Config.RemoteKeys.RemoteCode, old.Codes, next.Codes, c => c.Name, ConfigDocument.Describe);
        Records(lines, Salvo.Contracts.Config.RemoteKeys.RemoteCountry, old.Countries, next.Countries, c => c.Country, ConfigDocument.Describe);
        return lines;
    }

    private static void Records<T>(List<Line> lines, string key, List<T> old, List<T> next, Func<T, string> name, Func<T, string> describe)
    {
        // A repeated name is represented by its first record; without the grouping ToDictionary
        // would throw on it.
        var before = old.GroupBy(name).ToDictionary(g => g.Key, g => describe(g.First()));
        var after = next.GroupBy(name).ToDictionary(g => g.Key, g => describe(g.First()));
        foreach (var record in next.Select(name).Concat(old.Select(name)).Distinct())
        {
            var was = before.GetValueOrDefault(record, "");
            var now = after.GetValueOrDefault(record, "");
            if (was != now)
            {
                lines.Add(new Line($"{key} \"{record}\"", was, now));
            }
        }
        // Only names present in both lists count, so adding or removing a record is no reorder: A,
        // B, C to A, C adds no order line, to C, A it does.
        var orderBefore = old.Select(name).Where(after.ContainsKey).ToList();
        var orderAfter = next.Select(name).Where(before.ContainsKey).ToList();
        if (!orderBefore.SequenceEqual(orderAfter))
        {
            lines.Add(new Line(key + " order", string.Join(", ", old.Select(name)), string.Join(", ", next.Select(name))));
        }
    }
}
