namespace Trivlon;

/// <summary>The authentication service refused the access code. The message never carries the code.</summary>
public sealed class AuthenticationException(string message) : Exception(message);
