/*
 * Selects which of two languages a web page uses.
 */
namespace Kup.Server.Pages;

internal enum Language
{
    English,
    Chinese,
}
