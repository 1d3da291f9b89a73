// Plays the realtime and chat hubs as a third-party client would, with the official SignalR client:
// logs in, gets a realtime token, joins the peer's room, trades events with it and sees its presence.
// Runs unchanged in Node (node-client.js) and in a browser page (page.html).
(function (root) {
  "use strict";

  // Numbers as they travel on the wire: TEXT is a value kind, ROOM_JOINED and REALTIME_EVENT are
  // message types, ONLINE is a status.
  const TEXT = 2;
  const ROOM_JOINED = 0;
  const REALTIME_EVENT = 5;
  const ONLINE = 2;

  // Resolves with the new player's id, the greeting and the names of the steps passed, in order; a
  // failed call or check rejects the promise instead.
  async function runHubCheck(signalR, msgpack, options) {
    const { base, room, peer, protocol } = options;
    const steps = [];
    const post = async (path, body, ticket) => {
      const headers = { "Content-Type": "application/json" };
      if (ticket) headers.Authorization = "Bearer " + ticket;
      const response = await fetch(base + path, { method: "POST", headers, body: JSON.stringify(body) });
      if (!response.ok) throw new Error(path + " answered " + response.status);
      return response.json();
    };

    // The random custom id with createAccount makes a new player for each run. Its session ticket
    // authorises the token request, and that token then opens both hubs.
    const login = await post("/backend/login/custom-id", { titleId: "T1234", customId: "js-" + Math.random().toString(36).slice(2), createAccount: true });
    const { token } = await post("/backend/realtime-token", { appId: "js-client" }, login.sessionTicket);
    steps.push("token");

    const connect = (path) => {
      let builder = new signalR.HubConnectionBuilder()
        .withUrl(base + path, { accessTokenFactory: () => token })
        .configureLogging(signalR.LogLevel.Warning);
      // Any other protocol value leaves the client on its default, JSON.
      if (protocol === "messagepack") builder = builder.withHubProtocol(new msgpack.MessagePackHubProtocol());
      return builder.build();
    };
    // MessagePack objects are arrays of their members in key order, a room message is [type, members].
    const value = (text) => (protocol === "messagepack" ? [TEXT, 0, text] : { kind: TEXT, int: 0, text });
    // Brings both protocols to the JSON shape, so the checks below are written once. For example
    // [5, [60, [2, 0, "hi"], 1]] becomes type 5, code 60, content of kind 2 with text "hi", sender
    // 1. Other message types keep just their type.
    const message = (m) => {
      if (!Array.isArray(m)) return m;
      const [type, f] = m;
      if (type === ROOM_JOINED) return { type, name: f[0], players: f[5].map((p) => ({ actorNumber: p[0], userId: p[1] })), localActor: f[7] };
      if (type === REALTIME_EVENT) return { type, code: f[0], content: { kind: f[1][0], int: f[1][1], text: f[1][2] }, sender: f[2] };
      return { type };
    };
    // The same for notices: [0, ["p1", 2]] becomes type 0, userId "p1", status 2.
    const notice = (n) => (Array.isArray(n) ? { type: n[0], userId: n[1][0], status: n[1][1] } : n);
    // Keeps every item that arrives, so until also finds one that came before anybody waited for
    // it. Items are not used up: asking twice with the same test gives the same first match.
    const waiter = () => {
      const waits = [];
      return {
        seen: [],
        push(item) {
          this.seen.push(item);
          // filter returns a new array, so removing from waits inside the loop skips no waiter.
          for (const w of waits.filter((w) => w.match(item))) {
            waits.splice(waits.indexOf(w), 1);
            w.resolve(item);
          }
        },
        until(match) {
          const found = this.seen.find(match);
          return found ? Promise.resolve(found) : new Promise((resolve) => waits.push({ match, resolve }));
        },
      };
    };

    const roomStream = waiter();
    const lists = waiter();
    const realtime = connect("/hubs/realtime");
    // Handlers are attached before start, so messages sent right after connecting are not missed.
    realtime.on("Room", (ticket, messages) => messages.map(message).forEach((m) => roomStream.push(m)));
    realtime.on("RoomList", (update) => lists.push(update));
    // The empty handler keeps the client from logging a warning about a method nobody handles.
    realtime.on("PlayersOnline", () => {});
    await realtime.start();
    steps.push("connected");

    await realtime.invoke("JoinLobby");
    const list = await lists.until(() => true);
    const sequence = Array.isArray(list) ? list[1] : list.sequence;
    // JavaScript numbers are exact only up to 2^53 - 1; a larger sequence could be rounded without
    // notice.
    if (!Number.isSafeInteger(sequence)) throw new Error("room list sequence " + sequence + " is not exact");

    const outcome = await realtime.invoke("JoinRoom", room);
    const code = Array.isArray(outcome) ? outcome[0] : outcome.code;
    if (code !== 0) throw new Error("JoinRoom failed: " + JSON.stringify(outcome));
    // The join message may come before or after the invoke result; the stream finds it either way.
    const joined = await roomStream.until((m) => m.type === ROOM_JOINED);
    if (!joined.players.some((p) => p.userId === peer)) throw new Error("the peer is not in " + JSON.stringify(joined.players));
    steps.push("joined");

    const greeting = await roomStream.until((m) => m.type === REALTIME_EVENT && m.code === 60);
    // Sends the peer's own text back, "hi" as "from-js:hi", so the peer can tell that its greeting
    // was read correctly.
    await realtime.send("RaiseEvent", 61, value("from-js:" + greeting.content.text));
    steps.push("events");

    const notices = waiter();
    const chat = connect("/hubs/chat");
    chat.on("Notices", (items) => items.map(notice).forEach((n) => notices.push(n)));
    await chat.start();
    await chat.invoke("Subscribe", ["invitationsChannel"]);
    await chat.invoke("SetStatus", ONLINE);
    await chat.invoke("AddFriends", [peer]);
    await notices.until((n) => n.type === 0 && n.userId === peer && n.status === ONLINE);
    steps.push("presence");

    // Both connections stay open until the peer's event 62 arrives, and only then are they
    // stopped.
    await roomStream.until((m) => m.type === REALTIME_EVENT && m.code === 62);
    await chat.stop();
    await realtime.stop();
    return { player: login.playerId, greeting: greeting.content.text, steps };
  }

  // Node gets the function through require; in a plain browser script root is the window, so it
  // becomes a global.
  if (typeof module !== "undefined" && module.exports) module.exports = runHubCheck;
  else root.runHubCheck = runHubCheck;
})(this);
