/*
 * Three language choices; English is zero, so also the default value.
 */
namespace Teeter.Engine;

public enum SystemLanguage
{
    English,
    Chinese,
    Other,
}
