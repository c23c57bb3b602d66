/*
 * Implemented by objects that ProcessingUpdate calls on the fixed update.
 */
namespace CommanTickManager;

public interface IFixedTick { void FixedTick(); }
