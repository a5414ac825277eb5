using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The connection check as a loading step: the loading screen waits on it, showing Retry while it fails.</summary>
public sealed class NetworkLoadingStep : Behaviour, ILoadingStep
{
    public string LoadingMessage => "Checking connection..";
    public string ErrorMessage => "Connection error";

    public IEnumerator Execute(Initializer initializer, Action<bool> onCompleted)
    {
        var connection = new NetworkConnection(NetworkSettings.Address);
        yield return connection.CheckConnection(onCompleted);
    }
}
