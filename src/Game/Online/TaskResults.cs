
namespace MedalCabinet.Game.Online;

/// <summary>Reading a finished task without blocking (the main loop waits for IsCompleted first).</summary>
static class TaskResults
{
    public static T Finished<T>(this Task<T> task) =>
        task.IsCompletedSuccessfully ? task.GetAwaiter().GetResult() : throw new InvalidOperationException("the task has not finished");
}
