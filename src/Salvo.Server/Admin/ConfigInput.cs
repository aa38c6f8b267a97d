/*
 * Carries the configuration between its typed document and the text fields of a form, in both
 * directions. From turns a document into text and leaves an empty row at the end of each list;
 * TryBuild parses the text back and gathers every problem in one pass. Problems are keyed by field
 * name and row index, such as Codes[2].Reward, so the rows must keep their positions between a
 * failed TryBuild and the display of its errors. WithSpareRows moves rows and EnsureSpareRow does
 * not, which decides which of them fits after a failure.
 */
using System.Globalization;
using Salvo.Contracts.Config;

namespace Salvo.Server.Admin;

/// <summary>
/// The configuration form as typed: every field as text, so a wrong entry is shown back as it was
/// typed with its reason instead of being lost. The lists carry one spare row for a new record.
/// </summary>
public sealed class ConfigInput
{
    public string Version { get; set; } = "";
    public string Bundle { get; set; } = "";
    public string Price1 { get; set; } = "";
    public string Price2 { get; set; } = "";
    public bool Sale1 { get; set; }
    public bool Sale2 { get; set; }
    public string FreeGem { get; set; } = "";
    public string FreeCoins { get; set; } = "";
    public List<CodeRow> Codes { get; set; } = [];
    public List<CountryRow> Countries { get; set; } = [];

    public sealed class CodeRow
    {
        public string? Name { get; set; }
        public string? Reward { get; set; }
        public string? Type { get; set; }
        public string? Ads { get; set; }
        public bool Remove { get; set; }

        /// <summary>
        /// Null, empty and white-space text all count as blank. Remove is not looked at, so a row
        /// with only that box ticked is still blank.
        /// </summary>
        public bool IsBlank => string.IsNullOrWhiteSpace(Name) && string.IsNullOrWhiteSpace(Reward)
            && string.IsNullOrWhiteSpace(Type) && string.IsNullOrWhiteSpace(Ads);
    }

    public sealed class CountryRow
    {
        public string? Country { get; set; }
        public string? Min { get; set; }
        public string? Max { get; set; }
        public string? ToUsd { get; set; }
        public string? NeedWatch { get; set; }
        public bool Remove { get; set; }

        public bool IsBlank => string.IsNullOrWhiteSpace(Country) && string.IsNullOrWhiteSpace(Min) && string.IsNullOrWhiteSpace(Max)
            && string.IsNullOrWhiteSpace(ToUsd) && string.IsNullOrWhiteSpace(NeedWatch);
    }

    /// <summary>
    /// Numbers are written with the invariant culture because TryBuild reads them with it; a rate
    /// of 1.5 must not become "1,5" on a server with another culture. A version comes back without
    /// dots, as 106, which TryBuild also accepts.
    /// </summary>
    public static ConfigInput From(ConfigDocument document)
    {
        var input = new ConfigInput
        {
            Version = Text(document.Version),
            Bundle = Text(document.Bundle),
            Price1 = Text(document.Price1),
            Price2 = Text(document.Price2),
            Sale1 = document.Sale1,
            Sale2 = document.Sale2,
            FreeGem = Text(document.FreeGem),
            FreeCoins = Text(document.FreeCoins),
            Codes = [.. document.Codes.Select(c => new CodeRow { Name = c.Name, Reward = Text(c.Reward), Type = c.Type, Ads = c.Ads })],
            Countries = [.. document.Countries.Select(c => new CountryRow
            {
                Country = c.Country, Min = Text(c.Min), Max = Text(c.Max),
                ToUsd = c.ToUSD.ToString(CultureInfo.InvariantCulture), NeedWatch = Text(c.NeedWatch),
            })],
        };
        return input.WithSpareRows();
    }

    /// <summary>Drops blank rows and adds one empty row to each list, for a new record.</summary>
    public ConfigInput WithSpareRows()
    {
        // Blank rows go from anywhere in the list, so later rows move up and any error keyed by
        // the old index would point at the wrong row.
        Codes = [.. Codes.Where(r => !r.IsBlank), new CodeRow()];
        Countries = [.. Countries.Where(r => !r.IsBlank), new CountryRow()];
        return this;
    }

    /// <summary>Keeps every row where it is (so each problem stays beside its row) and adds a blank one when the last is filled.</summary>
    public ConfigInput EnsureSpareRow()
    {
        // Only the last row is examined; blank rows further up stay, since taking them out would
        // shift the indexes the errors use.
        if (Codes.Count == 0 || !Codes[^1].IsBlank)
        {
            Codes.Add(new CodeRow());
        }
        if (Countries.Count == 0 || !Countries[^1].IsBlank)
        {
            Countries.Add(new CountryRow());
        }
        return this;
    }

    /// <summary>The document the form stands for, or null with each problem keyed by its field's name.</summary>
    public ConfigDocument? TryBuild(IDictionary<string, string> errors)
    {
        // A field that fails is recorded and set to 0, so parsing goes on and the operator sees
        // all problems at once. The zeros never leave this method, as a document with errors is
        // not returned.
        var document = new ConfigDocument
        {
            Version = ConfigVersion.TryParse(Version, out var version) ? version : Fail(errors, nameof(Version),
                "a version is digits with optional dots (1.0.6 or 106)"),
            Bundle = Whole(errors, nameof(Bundle), Bundle),
            Price1 = Whole(errors, nameof(Price1), Price1),
            Price2 = Whole(errors, nameof(Price2), Price2),
            Sale1 = Sale1,
            Sale2 = Sale2,
            FreeGem = Whole(errors, nameof(FreeGem), FreeGem),
            FreeCoins = Whole(errors, nameof(FreeCoins), FreeCoins),
        };
        for (var i = 0; i < Codes.Count; i++)
        {
            var row = Codes[i];
            // Skipped rows are not validated, so a row marked for removal may hold wrong entries
            // without blocking the form.
            if (row.Remove || row.IsBlank)
            {
                continue;
            }
            // The index is the row's place in the form, not in the document: if row 0 is removed,
            // the first code built still reports as Codes[1].
            var field = $"Codes[{i}]";
            var name = (row.Name ?? "").Trim();
            if (name.Length == 0 || !name.All(char.IsAsciiLetterOrDigit))
            {
                // The name is checked after trimming, so " AB1 " passes as AB1 while "AB 1" is
                // refused for its inner space.
                errors[field + ".Name"] = "a code is Latin letters and digits only (the game drops anything else as it is typed)";
            }
            else if (document.Codes.Any(c => string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase)))
            {
                errors[field + ".Name"] = $"code \"{name}\" is listed twice (codes match regardless of case)";
            }
            // The record is added even when its name failed, so later rows are still checked
            // against it for duplicates; of two equal names the second gets the error.
            document.Codes.Add(new RemoteCode
            {
                Name = name,
                Reward = Whole(errors, field + ".Reward", row.Reward),
                Type = (row.Type ?? "").Trim(),
                Ads = (row.Ads ?? "").Trim(),
            });
        }
        for (var i = 0; i < Countries.Count; i++)
        {
            var row = Countries[i];
            if (row.Remove || row.IsBlank)
            {
                continue;
            }
            var field = $"Countries[{i}]";
            var country = (row.Country ?? "").Trim();
            if (country.Length == 0)
            {
                errors[field + ".Country"] = "name the country (\"Other\" for everyone else)";
            }
            else if (document.Countries.Any(c => c.Country == country))
            {
                errors[field + ".Country"] = $"country \"{country}\" is listed twice";
            }
            var record = new RemoteCountry
            {
                Country = country,
                Min = Whole(errors, field + ".Min", row.Min),
                Max = Whole(errors, field + ".Max", row.Max),
                NeedWatch = Whole(errors, field + ".NeedWatch", row.NeedWatch),
            };
            // The finite check is needed because float parsing accepts "NaN" and "Infinity", and
            // turns a number too large for a float into infinity. "1,5" fails, as no thousands
            // separator is allowed.
            if (float.TryParse((row.ToUsd ?? "").Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && float.IsFinite(rate) && rate >= 0)
            {
                record.ToUSD = rate;
            }
            else
            {
                errors[field + ".ToUsd"] = "a rate is a number of 0 or more, with a dot for decimals (1.5)";
            }
            // Equal bounds pass, which gives a range of a single value.
            if (record.Min > record.Max)
            {
                errors[field + ".Max"] = "Max must be at least Min";
            }
            document.Countries.Add(record);
        }
        return errors.Count == 0 ? document : null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5" and "1,000" fail, as does anything above
    /// 2147483647. Null or empty text is an error too, not a zero.
    /// </summary>
    private static int Whole(IDictionary<string, string> errors, string field, string? text)
    {
        if (int.TryParse((text ?? "").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }
        return Fail(errors, field, "a whole number of 0 or more");
    }

    /// <summary>
    /// Returns 0 so that it can stand as the value of the field inside an initializer. A second
    /// message for the same field replaces the first.
    /// </summary>
    private static int Fail(IDictionary<string, string> errors, string field, string message)
    {
        errors[field] = message;
        return 0;
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}
