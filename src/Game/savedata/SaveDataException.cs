namespace VantorCore.SaveData;

/// <summary>Save data that cannot be written or read back: the message says which value or member is at fault.</summary>
public sealed class SaveDataException : Exception
{
    public SaveDataException(string message) : base(message)
    {
    }

    public SaveDataException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
