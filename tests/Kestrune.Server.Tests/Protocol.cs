/*
 * Reads the route table of PROTOCOL.md into a dictionary from "METHOD /path" to the status codes
 * listed for it, once, on the first use of the Lazy. Normal brings the server's own route patterns
 * to the same spelling, so a test can compare the two.
 */
using System.Text.RegularExpressions;

namespace Kestrune.Server.Tests;

/// <summary>The routes and statuses PROTOCOL.md documents, read from its table.</summary>
public static partial class Protocol
{
    public static readonly Lazy<Dictionary<string, HashSet<int>>> Routes = new(Read);

    public static string File()
    {
        string here = Path.Combine(AppContext.BaseDirectory, "PROTOCOL.md");
        if (System.IO.File.Exists(here)) return here;
        throw new FileNotFoundException("PROTOCOL.md is not beside the tests");
    }

    private static Dictionary<string, HashSet<int>> Read()
    {
        var routes = new Dictionary<string, HashSet<int>>();
        foreach (string line in System.IO.File.ReadAllLines(File()))
        {
            // Lines that are not a complete row, such as the table's head and the prose, do not
            // match and are passed over.
            var m = Row().Match(line);
            if (!m.Success) continue;
            var statuses = m.Groups["answers"].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
            routes[m.Groups["method"].Value + " " + m.Groups["path"].Value] = statuses;
        }
        return routes;
    }

    /// <summary>A route of the server as the table writes it (constraints left out: <c>{id:long}</c> is <c>{id}</c>).</summary>
    public static string Normal(string methodAndPattern) => Constraint().Replace(methodAndPattern, "}");

    /// <summary>
    /// "| GET | `/v1/x` | no | 200, 404 |" becomes the key "GET /v1/x" with 200 and 404.
    /// </summary>
    [GeneratedRegex(@"^\| (?<method>GET|POST|PUT|DELETE) \| `(?<path>[^`]+)` \| (yes|no) \| (?<answers>[0-9, ]+) \|$")]
    private static partial Regex Row();

    [GeneratedRegex(@":[a-z]+\}")]
    private static partial Regex Constraint();
}
