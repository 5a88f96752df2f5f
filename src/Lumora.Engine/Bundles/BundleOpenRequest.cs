namespace Lumora.Engine.Bundles;

/// <summary>A bundle being opened on a worker thread, polled by the frame loop or waited for by a sequence.</summary>
public sealed class BundleOpenRequest : IWaitable
{
    private readonly Task<BundleArchive> task;
    private Exception? cancelled;

    public BundleOpenRequest(string bundleFile, Task<BundleArchive> task)
    {
        BundleFile = bundleFile;
        this.task = task;
    }

    public string BundleFile { get; }

    public bool IsDone => task.IsCompleted;

    /// <summary>The opened bundle once the request succeeded; none while it runs or when it failed.</summary>
    public BundleArchive? Result => task.IsCompletedSuccessfully ? task.Result : null;

    /// <summary>Why the bundle could not be opened: a <see cref="BundleFormatException"/>, an I/O error, or a cancellation.</summary>
    public Exception? Exception => task.Status switch
    {
        TaskStatus.Faulted => task.Exception!.GetBaseException(),
        TaskStatus.Canceled => cancelled ??= new OperationCanceledException($"Opening bundle {BundleFile} was cancelled"),
        _ => null,
    };

    /// <summary>A log line for the failure; none while running or after success.</summary>
    public string? Error => Exception?.Message;

    public Task<BundleArchive> Task => task;
}
