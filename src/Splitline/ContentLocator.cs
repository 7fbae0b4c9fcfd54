/*
 * Takes the first folder that qualifies, the caller's own choice before the environment and the
 * search; a missing folder from the caller is an error, while a missing one from the environment
 * is passed over.
 */
namespace Splitline;

/// <summary>Finds the content folder: --content, then $SPLITLINE_CONTENT, then a "content" folder beside or above the program or the working directory.</summary>
public static class ContentLocator
{
    public static string Find(string? given)
    {
        if (given != null)
        {
            if (!Directory.Exists(given)) throw new UsageException($"--content: the folder '{given}' does not exist.");
            return Path.GetFullPath(given);
        }
        var env = Environment.GetEnvironmentVariable("SPLITLINE_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }
        }
        throw new UsageException("cannot find the content folder (a 'content' folder with build.json); pass --content <dir>.");
    }
}
