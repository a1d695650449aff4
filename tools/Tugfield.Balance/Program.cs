/*
 * Command-line entry point that reads the two required options, hands them to the report and
 * returns its exit code: 0 when all runs finished, 1 when there was nothing to play or the build
 * failed, 3 when some runs failed.
 */
using System.CommandLine;
using System.Globalization;
using Tugfield.Balance;

var seedsOption = new Option<int>("--seeds") { Description = "Levels played per template and difficulty, with the seeds 1 to N.", HelpName = "N", Required = true };
seedsOption.CustomParser = r =>
{
    string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
    // NumberStyles.None admits digits only, so "-3", "+3" and "1e3" are refused, and "0" fails the
    // second test.
    if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int seeds) && seeds > 0) return seeds;
    r.AddError($"--seeds expects a positive integer, got \"{text}\"");
    // Never reaches the report, since the added error stops the action.
    return 0;
};
var outOption = new Option<string>("--out") { Description = $"Folder that receives {BalanceCsv.FileName} and {BalanceChart.FileName}.", HelpName = "DIR", Required = true };
var root = new RootCommand($"Tugfield balance report. {BalanceTable.BotStandsIn}: it plays every template of both level lists at each opponent difficulty a player meets there, headless, one game per core.")
{
    seedsOption, outOption,
};
root.SetAction((result, cancel) => Report.RunAsync(result.GetValue(seedsOption), Path.GetFullPath(result.GetValue(outOption)!), cancel));
return await root.Parse(args).InvokeAsync();
