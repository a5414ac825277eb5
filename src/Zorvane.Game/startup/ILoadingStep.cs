using System.Collections;

namespace Zorvane;

/// <summary>A blocking start-up check on the start-up object, retried on the player's request until it succeeds.</summary>
public interface ILoadingStep
{
    string LoadingMessage { get; }
    string ErrorMessage { get; }
    /// <summary>The check's routine; it calls <paramref name="onCompleted"/> with its outcome before it ends.</summary>
    IEnumerator Execute(Initializer initializer, Action<bool> onCompleted);
}
