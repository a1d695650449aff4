/*
 * Turns the command line into one call of Report.RunAsync, which builds the game, plays the runs
 * and writes the results. The custom parsers check the seed count and skill names first, so a bad
 * value is reported before any build starts.
 */
using System.CommandLine;
using System.Globalization;
using Tugfield.Balance;
using Tugfield.Game.Bot;

var seedsOption = new Option<int>("--seeds") { Description = "Levels played per template and difficulty (players per skill with --from-save), with the seeds 1 to N.", HelpName = "N", Required = true };
seedsOption.CustomParser = r =>
{
    string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
    // NumberStyles.None takes digits alone, so "+5", "-1" and "1,000" fail, as does a number too
    // big for an int; "0" parses but fails the second test.
    if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int seeds) && seeds > 0) return seeds;
    r.AddError($"--seeds expects a positive integer, got \"{text}\"");
    return 0;
};
var outOption = new Option<string>("--out") { Description = $"Folder that receives {BalanceCsv.FileName} and {BalanceChart.FileName}.", HelpName = "DIR", Required = true };
string skillNames = string.Join(",", BotSkill.Named.Select(s => s.Name));
var skillsOption = new Option<IReadOnlyList<string>>("--skills")
{
    Description = $"The kinds of player the bot plays as, in this order ({skillNames}); without it, the bot the balance was first tuned with.",
    HelpName = skillNames,
    CustomParser = r =>
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // A repeated name would plan runs with the same folder name, played in parallel; "a, b,a"
        // gives a, b.
        var names = text.Split(',', StringSplitOptions.TrimEntries).Distinct().ToList();
        if (names.All(n => BotSkill.Find(n) != null)) return names;
        r.AddError($"--skills expects names among {skillNames} separated by commas, got \"{text}\"");
        return [];
    },
};
var fromSaveOption = new Option<bool>("--from-save")
{
    Description = $"Plays levels 1 to {SaveRun.Levels} of each list as one player meets them, from a fresh save: a lost level again until won, with the win streak, the easy levels and the upgrades the skill buys.",
};
var root = new RootCommand($"Tugfield balance report. {BalanceTable.BotStandsIn}: it plays every template of both level lists at each opponent difficulty a player meets there, headless, one game per core.")
{
    seedsOption, outOption, skillsOption, fromSaveOption,
};
// Without --skills the value is null, and the default skill plays alone.
root.SetAction((result, cancel) => Report.RunAsync(result.GetValue(seedsOption), result.GetValue(skillsOption) ?? [GameProcess.DefaultSkill],
    result.GetValue(fromSaveOption), Path.GetFullPath(result.GetValue(outOption)!), cancel));
// Exits with 0 when every run finished, 3 when some failed, 1 when nothing could be played.
return await root.Parse(args).InvokeAsync();
