import type { RedisClientType } from "redis";

type Listener = (message: Buffer, channel: Buffer) => void;

/**
 * The adapter's subscriber, with each room channel's subscription kept until Redis confirmed it: a node that seats a
 * socket of this node in a room waits for it, so the room's first broadcasts are not published before this node
 * listens to them.
 */
export class Subscriptions {
  private readonly pending = new Map<string, Promise<void>>();

  constructor(private readonly client: RedisClientType) {}

  /** What the sharded adapter calls; it never waits for the answer, so a failure (the client closing) is dropped here. */
  sSubscribe(channel: string, listener: Listener, buffers: true): Promise<void> {
    const subscribed: Promise<void> = this.client.sSubscribe(channel, listener, buffers).then(
      () => this.done(channel, subscribed),
      () => this.done(channel, subscribed),
    );
    this.pending.set(channel, subscribed);
    return subscribed;
  }

  sUnsubscribe(channel: string): Promise<void> {
    this.pending.delete(channel);
    return this.client.sUnsubscribe(channel).catch(() => undefined);
  }

  /** Resolves once the channel's subscription, if one is under way, is in place (or failed). */
  async settled(channel: string): Promise<void> {
    await this.pending.get(channel);
  }

  private done(channel: string, subscribed: Promise<void>): void {
    if (this.pending.get(channel) === subscribed) this.pending.delete(channel);
  }
}
