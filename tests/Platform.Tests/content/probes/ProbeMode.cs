/*
 * Names three modes numbered from zero, so 1 is Walk.
 */
namespace platform.tests.content;

public enum ProbeMode { Idle, Walk, Run }
