using System.Runtime.CompilerServices;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Net;

/// <summary>
/// A request under way. A routine can yield it (it resumes once the request is done) and async code can await it.
/// <see cref="Result"/> changes only on the main thread, at the start of the frame after the answer arrived;
/// <see cref="Task"/> completes as soon as it arrives (an await on the main thread resumes at that frame start).
/// </summary>
public sealed class HttpRequest : CustomWait, IDisposable
{
    private readonly TaskCompletionSource<HttpResult> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _abort = new();
    private int _finished;

    internal HttpRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary><see cref="HttpResult.Pending"/> until the request is done.</summary>
    public HttpResult Result { get; private set; } = HttpResult.Pending;

    public bool IsDone => Result.IsDone;

    public bool Succeeded => Result.Succeeded;

    public int StatusCode => Result.StatusCode;

    public string Text => Result.Text;

    public string? Error => Result.Error;

    public Task<HttpResult> Task => _completion.Task;

    public override bool KeepWaiting => !Result.IsDone;

    internal CancellationToken AbortToken => _abort.Token;

    public TaskAwaiter<HttpResult> GetAwaiter() => _completion.Task.GetAwaiter();

    /// <summary>Stops a pending request; it is done at once, with the error "Request aborted". Main thread only.</summary>
    public void Abort()
    {
        if (!TryFinish(HttpResult.Aborted(), onMainThread: true)) return;
        _abort.Cancel();
    }

    /// <summary>Aborts the request if it is still pending.</summary>
    public void Dispose() => Abort();

    /// <summary>Completes the request once; later answers are ignored. Off the main thread the result is posted there.</summary>
    internal bool TryFinish(HttpResult result, bool onMainThread)
    {
        if (Interlocked.Exchange(ref _finished, 1) != 0) return false;
        if (onMainThread) Result = result;
        else MainThread.Post(() => Result = result);
        _completion.TrySetResult(result);
        return true;
    }
}
