namespace VelkCommon.Domain;

// A stage catalogue that cannot become a usable list of stages: the message names where and what is wrong.
public class StageCatalogueException : Exception
{
    public StageCatalogueException(string message)
        : base(message)
    {
    }

    public StageCatalogueException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
