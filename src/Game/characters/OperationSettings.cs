namespace main;

/// <summary>A door's operation and its operand, authored on the door.</summary>
public sealed class OperationSettings
{
    public Operation operation;
    public int value;

    public OperationSettings() { }

    public OperationSettings(Operation operation, int value)
    {
        this.operation = operation;
        this.value = value;
    }
}
