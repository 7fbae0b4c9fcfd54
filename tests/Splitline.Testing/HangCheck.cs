namespace Splitline.Testing;

/// <summary>
/// For the checks whose claim is "this never hangs" (a damaged track being decoded, a broken scene being loaded,
/// a FIFO in the content folder): the work runs on a thread of its own and the check waits for it to end, at most
/// <see cref="Limit"/>. The limit decides nothing about what the work does or sees; it only turns a hang, which is
/// the fault looked for, into a failing check instead of a suite that never ends. Everything else these checks wait
/// for is the work itself.
/// </summary>
public static class HangCheck
{
    /// <summary>How long a case may run before it counts as hung: far beyond what any case takes (well under a second).</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>Runs <paramref name="work"/> on the thread pool; its result, or <c>Hung</c> true when it did not end within the limit.</summary>
    public static async Task<(bool Hung, T? Result)> Run<T>(Func<T> work)
    {
        var task = Task.Run(work);
        try
        {
            return (false, await task.WaitAsync(Limit));
        }
        catch (TimeoutException)
        {
            return (true, default);
        }
    }

    /// <summary>As <see cref="Run{T}"/> for work with no result; whether it hung.</summary>
    public static async Task<bool> Hangs(Action work) =>
        (await Run(() => { work(); return true; })).Hung;
}
