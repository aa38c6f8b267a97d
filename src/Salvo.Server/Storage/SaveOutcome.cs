/*
 * Tells how SaveRecordsAsync ended; only Saved leaves changes in the store.
 */
namespace Salvo.Server.Storage;

public enum SaveOutcome
{
    Saved,
    NoSuchPlayer,
    TooManyKeys,
}
