namespace desktop.tools;

/// <summary>A worker run that did not give a usable match line.</summary>
internal sealed class BalanceException(string message) : Exception(message);
