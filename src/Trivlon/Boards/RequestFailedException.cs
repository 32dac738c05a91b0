namespace Trivlon;

/// <summary>The authentication service could not be asked (network, time-out, its own fault).</summary>
public sealed class RequestFailedException(string message, Exception? inner = null) : Exception(message, inner);
