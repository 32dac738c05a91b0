/*
 * Names the back key, the one key Input.GetKey answers for.
 */
namespace Trivlon.Platform.Input;

public enum KeyCode { Escape }
